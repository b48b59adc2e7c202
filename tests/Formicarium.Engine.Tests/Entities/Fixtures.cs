using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

public struct Position : IComponentData { public float X; }
public struct Speed : IComponentData { public float Value; }
public struct Health : IEnableableComponent { public int Value; }
public struct Sleeping : IEnableableComponent;
public struct Marked : IEnableableComponent;
public struct Kind : IComponentData;
public struct Waypoint : IBufferElementData { public int Id; }
