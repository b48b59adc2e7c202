using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Presentation;

/// <summary>
/// Gives a queen that has mated her species' mated-queen model: the new object takes her slot, her
/// pose and the old object's scale, and is shown only when her old one was; the old object goes back
/// to its pool, and the wings she sheds are left where she stands.
/// </summary>
public sealed class UpdateRenderObject(PresentationContext context) : SystemBase
{
    readonly List<Entity> visited = [];
    EntityQuery requests = null!;

    protected override void OnCreate() =>
        requests = Query().WithAll<UpdateRenderTagCo, TypeAndIdCo, LocalTransform, RenderIndexCo>()
            .WithNone<DeadTagCo, LogoutTagCo, LoginTagCo>().Build();

    protected override void OnUpdate()
    {
        var em = EntityManager;
        requests.ToEntityList(visited);
        foreach (var e in visited)
        {
            if (em.GetComponent<UpdateRenderTagCo>(e).updateRenderType != UpdateRenderType.queen) continue;
            // Neither queen system may run between the first and the last change to the queen lists.
            SetQueenSystems(false);
            try
            {
                Swap(em, e);
            }
            finally
            {
                SetQueenSystems(true);
            }
        }
    }

    void Swap(EntityManager em, Entity e)
    {
        EndSimulation.SetEnabled<UpdateRenderTagCo>(e, false);
        var id = em.GetComponent<TypeAndIdCo>(e).id;
        int slot = em.GetComponent<RenderIndexCo>(e).value;
        var pose = em.GetComponent<LocalTransform>(e);
        var queens = context.Registry.Queens;
        var fresh = context.Pool.getant(id, Type.matedqueen);
        if (fresh == null)
        {
            // She has mated all the same: the player hears of it and her wings fall; only her look stays.
            context.Log($"{nameof(UpdateRenderObject)}: no mated-queen model for id {id}; the queen keeps her look.");
            ShedWings(id, pose);
            context.QueenFertilised();
            return;
        }
        var old = CreatureRenderSystem<QueenTagCo>.At(queens.Objects, slot);
        bool controlled = em.HasComponent<ControlAntTag>(e) && em.IsEnabled<ControlAntTag>(e);
        bool shown = controlled || !em.HasComponent<ActiveInHierarchyCo>(e) || em.GetComponent<ActiveInHierarchyCo>(e).Enabled;
        // Placed and sized at once, so she never shows for a moment where the pooled object was last left.
        if (old != null) fresh.transform.localScale = old.transform.localScale;
        fresh.transform.position = pose.Position;
        fresh.transform.rotation = pose.Rotation;
        if (shown) fresh.SetActive(true);
        if (controlled && context.cameraMainTransform() is { } camera && fresh is SceneDisplayObject scene)
            camera.SetParent(scene.SceneObject.Transform, keepWorldPose: true);
        if (old != null)
        {
            old.SetActive(false);
            context.Pool.Release(old);
        }
        ShedWings(id, pose);
        ModelContext.SetAt(queens.Objects, slot, fresh);
        ModelContext.SetAt(queens.Transforms, slot, fresh.transform);
        ModelContext.SetAt(queens.Animators, slot, fresh.animator);
        context.QueenFertilised();
    }

    void ShedWings(int id, LocalTransform pose)
    {
        var templates = context.queenWings;
        if (id < 1 || id > templates.Count || templates[id - 1] is not { } template) return;
        var wings = template.Instantiate();
        wings.transform.position = pose.Position;
        wings.transform.rotation = pose.Rotation;
        wings.SetActive(true);
    }

    void SetQueenSystems(bool on)
    {
        foreach (var system in World.Systems)
            if (system is QueensRenderSystem or QueensRenderOnOffObjectsAndScaleSystem) system.Enabled = on;
    }
}
