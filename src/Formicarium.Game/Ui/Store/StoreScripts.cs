using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Model;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui.Store;

/// <summary>On every item button of a store tab: the item the button shows.</summary>
public sealed class BuyButtonScript : Behaviour
{
    public ScriptableItem? scriptableItem;

    public void sendScriptableItem() => inventorymanager.inventorymanagersingleton?.updateStoreDisplay(scriptableItem);
}

/// <summary>On every tab button of the store: the tab is named by the button object's name.</summary>
public sealed class StorePanelButtonScript : Behaviour
{
    public void openpanel() => inventorymanager.inventorymanagersingleton?.openStorePanel(SceneObject.Name);
}

/// <summary>The store's colours, shared by the scene builder and the tab marking.</summary>
public static class StoreLook
{
    public static readonly Vector4 TabChosen = new(0.925f, 0.627f, 0.251f, 1f), TabIdle = new(0.72f, 0.58f, 0.45f, 1f);
}
