using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    // The controlled creature and the controls its mode reads and writes.
    public Entity controlledAnt;
    public float controlledAntspeed;
    public float maxRadiusAnt;
    public SceneObject? feedButton, eatButton, holdFoodButton, holdEggButton, releaseButton, LayEggButton, MatingButton, AttackButton,
        StopEatingButton, StopAttackingButton, takeFoodButton, QueenMatingButton, ChangeColonyButton;
    public IButtonView? feedButtonComponent, eatButtonComponent, holdFoodButtonComponent, holdEggButtonComponent, releaseButtonComponent,
        LayEggButtonComponent, MatingButtonComponent, attackButtonComponent, StopEatingButtonComponent, StopAttackingButtonComponent,
        takeFoodButtonComponent, QueenMatingButtonComponent, ChangeColonyButtonComponent;
    public SceneObject? sBCtrl2, moveToTargetSign, pickTargetLocationPanel;
    public IScrollbarView? scrollbarCtrl1, scrollbarCtrl2;
    public ITextLabel? sBCtrlText1, sBCtrlText2;
    public Entity moveToTargetEntity;
    public readonly List<SceneObject> setActiveOnStart = [];
    /// <summary>The walking stick's knob offset in pixels (at most 50 long); zero when released.</summary>
    public Vector2 playerDeltaDist;

    /// <summary>Records the display object of the selected entity as the outlined one (nothing is drawn for it yet).</summary>
    public void outLineEntityOn(Entity entity, ItemType kind)
    {
        var slots = Registry?.SlotsOf(kind == ItemType.matedqueen ? ItemType.queen : kind);
        var em = entityManager;
        if (slots == null || em == null || !em.TryGetComponent<RenderIndexCo>(entity, out var index)) return;
        outlinedObject = (uint)index.value < (uint)slots.Objects.Count ? slots.Objects[index.value] : null;
    }

    /// <summary>Every second while a queen is controlled: her food bar, and her laying progress once mated.</summary>
    public void controlledQueeninfoinvoker()
    {
        if (!ShowControlledFood(out var em)) return;
        var lay = em.TryGetComponent<QueenLayEggStateCo>(controlledAnt, out var l) ? l : default;
        bool mated = em.TryGetComponent<QueenMateStateCo>(controlledAnt, out var m) && m.mated;
        float share = lay.timeTolayegg > 0 ? lay.currentTimeforlayegg / lay.timeTolayegg : 0f;
        Bar(scrollbarCtrl2, share);
        if (sBCtrlText2 != null)
            sBCtrlText2.text = mated
                ? MessageText.Join(Math.Round(share * 100, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture), " % ", Message(48))
                : Message(64);
    }

    /// <summary>Every second while a worker or male is controlled: its food bar.</summary>
    public void controlledAntinfoinvoker() => ShowControlledFood(out _);

    bool ShowControlledFood(out EntityManager em)
    {
        em = entityManager!;
        if (em == null || !beatlaba.IsLive(em, controlledAnt))
        {
            cancelinvokers();
            CancelInvoke(nameof(controlledQueeninfoinvoker));
            CancelInvoke(nameof(controlledAntinfoinvoker));
            return false;
        }
        var food = em.TryGetComponent<FoodCo>(controlledAnt, out var f) ? f : default;
        float share = food.maxfoodamountinant > 0 ? (float)food.foodamountinant / food.maxfoodamountinant : 0f;
        Bar(scrollbarCtrl1, share);
        if (sBCtrlText1 != null)
        {
            var culture = CultureInfo.CurrentCulture;
            sBCtrlText1.text = string.Concat(food.foodamountinant.ToString(culture), "/", food.maxfoodamountinant.ToString(culture), " ", Message(51));
        }
        return true;
    }

    /// <summary>A bar's size and its colour from red (empty) to green (full).</summary>
    static void Bar(IScrollbarView? bar, float share)
    {
        if (bar == null) return;
        // A template with a zero or negative maximum must not paint a NaN or an overfull bar.
        share = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        bar.size = share;
        bar.handleColor = new Vector4(1 - share, share / 1.5f, 0, 0.5f);
    }
}
