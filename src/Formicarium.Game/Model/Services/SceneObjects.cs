using System.Numerics;

namespace Formicarium.Game.Model.Services;

// What the world model needs of scene objects. The scene and presentation layers implement these;
// the small in-memory classes below serve headless runs and tests.

/// <summary>A scene object; a destroyed one is missing.</summary>
public interface ISceneObject
{
    bool Exists { get; }
}

/// <summary>The pose of a display object.</summary>
public interface IDisplayTransform
{
    Vector3 position { get; set; }
    Quaternion rotation { get; set; }
    Vector3 localScale { get; set; }
}

/// <summary>The animation controller of a display object.</summary>
public interface IAnimationController
{
    void SetTrigger(string name);
    void SetFloat(string name, float value);
    void Play(string stateName, int layer, float normalizedTime);
}

/// <summary>A display object that shows one entity.</summary>
public interface IDisplayObject : ISceneObject
{
    string name { get; }
    bool activeSelf { get; }
    void SetActive(bool active);
    IDisplayTransform transform { get; }
    /// <summary>Null for objects without animation (eggs, remains, food, containers).</summary>
    IAnimationController? animator { get; }
    void Destroy();
}

/// <summary>A display template: each call makes a new object, switched off.</summary>
public interface IDisplayTemplate
{
    IDisplayObject Instantiate();
}

public interface ITextLabel
{
    string text { get; set; }

    /// <summary>True when the label reads <paramref name="value"/>.</summary>
    bool Reads(ReadOnlySpan<char> value) => value.SequenceEqual(text);

    /// <summary>Shows <paramref name="value"/>; a label that can hold characters does so without making a string.</summary>
    void Show(ReadOnlySpan<char> value) => text = new string(value);

    /// <summary>Makes room ahead for <paramref name="count"/> characters shown by <see cref="Show"/>, where the label holds them.</summary>
    void ReserveChars(int count) { }
}

/// <summary>An inventory slot object with its item and amount.</summary>
public interface ISlotObject : ISceneObject
{
    ScriptableItem? slotitem { get; }
    int amount { get; }
}

/// <summary>A placed food-generator object.</summary>
public interface IFoodGeneratorObject : ISceneObject
{
    FoodGenerator FoodGenerator { get; }
}

/// <summary>A place object of the room and its data holder.</summary>
public interface IPlaceObject
{
    placebase placebase { get; }
    /// <summary>World position of the place object (where a default container stands).</summary>
    Vector3 position { get; }
}

public sealed class MemoryTransform : IDisplayTransform
{
    public Vector3 position { get; set; }
    public Quaternion rotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;
}

/// <summary>Remembers the last calls, so tests can see what was asked.</summary>
public sealed class MemoryAnimator : IAnimationController
{
    public string? LastTrigger { get; private set; }
    public string? LastState { get; private set; }
    public void SetTrigger(string name) => LastTrigger = name;
    public void SetFloat(string name, float value) { }
    public void Play(string stateName, int layer, float normalizedTime) => LastState = stateName;
}

public sealed class MemoryDisplayObject(string name, bool animated) : IDisplayObject
{
    public string name { get; } = name;
    public bool Exists { get; private set; } = true;
    public bool activeSelf { get; private set; }
    public IDisplayTransform transform { get; } = new MemoryTransform();
    public IAnimationController? animator { get; } = animated ? new MemoryAnimator() : null;
    public void SetActive(bool active) => activeSelf = active;
    public void Destroy()
    {
        Exists = false;
        activeSelf = false;
    }
}

public sealed class MemoryDisplayTemplate(string name, bool animated = false) : IDisplayTemplate
{
    int made;
    public IDisplayObject Instantiate() => new MemoryDisplayObject($"{name} ({++made})", animated);
}

public sealed class TextLabel : ITextLabel
{
    public string text { get; set; } = "";
}

public sealed class SlotObject(ScriptableItem? item, int amount) : ISlotObject
{
    public bool Exists { get; set; } = true;
    public ScriptableItem? slotitem { get; set; } = item;
    public int amount { get; set; } = amount;
}

public sealed class FoodGeneratorObject(FoodGenerator generator) : IFoodGeneratorObject
{
    public bool Exists { get; set; } = true;
    public FoodGenerator FoodGenerator { get; } = generator;
}

public sealed class PlaceObject(placebase place, Vector3 position) : IPlaceObject
{
    public placebase placebase { get; } = place;
    public Vector3 position { get; } = position;
}
