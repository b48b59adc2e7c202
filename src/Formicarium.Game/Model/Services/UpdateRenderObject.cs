using Formicarium.Engine.Entities;

namespace Formicarium.Game.Model.Services;

/// <summary>
/// Swaps a mated queen's display to the mated-queen model. The smallest form of the presentation's
/// model swap: the old object goes back to its pool, the new one takes the queen's registry slot.
/// Requests of other kinds are left on for a later swap to serve.
/// </summary>
public sealed class UpdateRenderObject(ModelContext context) : SystemBase
{

    EntityQuery requests = null!;

    protected override void OnCreate() =>
        requests = Query().WithAll<UpdateRenderTagCo, TypeAndIdCo, RenderIndexCo>().Build();

    protected override void OnUpdate()
    {
        var em = EntityManager;
        var queens = context.Registry.Queens;
        foreach (var e in requests.ToEntityArray())
        {
            if (em.GetComponent<UpdateRenderTagCo>(e).updateRenderType != UpdateRenderType.queen) continue;
            EndSimulation.SetEnabled<UpdateRenderTagCo>(e, false);
            int index = em.GetComponent<RenderIndexCo>(e).value;
            if ((uint)index >= (uint)queens.Entities.Count || queens.Entities[index] != e)
            {
                context.Log($"{nameof(UpdateRenderObject)}: {e} is not in the queen list at {index}; display left as it was.");
                continue;
            }
            var mated = context.Pool.getant(em.GetComponent<TypeAndIdCo>(e).id, Type.matedqueen);
            if (index < queens.Objects.Count && queens.Objects[index] is { } previous)
            {
                previous.SetActive(false);
                context.Pool.Release(previous);
            }
            mated?.SetActive(true);
            ModelContext.SetAt(queens.Objects, index, mated);
            ModelContext.SetAt(queens.Transforms, index, mated?.transform);
            ModelContext.SetAt(queens.Animators, index, mated?.animator);
            context.Ui.addpopupmessage(context.Ui.Label(Localisation.ShownTexts.QueenFertilized), 3);
        }
    }
}
