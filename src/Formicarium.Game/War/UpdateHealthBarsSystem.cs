using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.War;

/// <summary>Twice a second turns every unit's bar toward the camera and shows the part of its health left.</summary>
public sealed class UpdateHealthBarsSystem(WarContext context) : SystemBase
{
    public const float Period = 0.5f;

    readonly List<Entity> batch = [];
    EntityQuery units = null!;
    public float time;
    /// <summary>The camera position of the last pass.</summary>
    public Vector3 cameraPos;

    protected override void OnCreate()
    {
        units = Query().WithAll<LifeCo, ConstantValuesCo, warTagCo>()
            .WithNone<LogoutTagCo, LogInAntWarTagCo, LoginTagCo, DeadTagCo, LogOutAntWarTagCo>().Build();
        RequireForUpdate<UpdateWarSystemTag>();
    }

    protected override void OnUpdate()
    {
        if (!WarTimers.DueResetting(ref time, Period, Time.DeltaTime)) return;
        cameraPos = context.Presentation.CameraPosition;
        var em = EntityManager;
        units.ToEntityList(batch);
        foreach (var e in batch)
        {
            bool enemy = em.GetComponent<warTagCo>(e).enemy;
            int index = context.State.UnitsOf(enemy).IndexOf(e);
            var bars = context.State.BarsOf(enemy);
            if (index < 0 || index >= bars.Count || bars[index] is not { Exists: true } bar) continue;
            bar.LookAt(cameraPos);
            bar.fillAmount = Fill(em.GetComponent<LifeCo>(e).health, em.GetComponent<ConstantValuesCo>(e).maxhealth);
        }
    }

    /// <summary>Health over maximum health in 0 to 1; a template without a maximum shows an empty bar rather than NaN.</summary>
    public static float Fill(int health, int maxhealth) =>
        maxhealth <= 0 ? 0f : Math.Clamp((float)health / maxhealth, 0f, 1f);
}
