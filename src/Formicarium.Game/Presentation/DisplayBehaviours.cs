using Formicarium.Engine.Scene;

namespace Formicarium.Game.Presentation;

/// <summary>The spawn effect of a war unit: it switches itself off 4 s after every switch-on, which frees it for its pool.</summary>
public sealed class InstantiatingParticlesEffect : Behaviour
{
    public const float Seconds = 4f;

    protected override void OnEnable()
    {
        CancelInvoke(nameof(SwitchOff));
        Invoke(nameof(SwitchOff), Seconds);
    }

    void SwitchOff() => SceneObject.SetActive(false);
}

/// <summary>Shed wings remove themselves 60 s after their first frame.</summary>
public sealed class WingsDelete : Behaviour
{
    public const float Seconds = 60f;

    protected override void Start() => Destroy(SceneObject, Seconds);
}
