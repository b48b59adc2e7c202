/*
 * Tests how DynamicBuffer storage is handed back and reused. Storage is kept per element type, so
 * when one buffer sizes down, another of that type can take over what it gave up. Fill brings a
 * buffer to a known length, and the tests then shrink it with RemoveRange followed by SetCapacity,
 * in that order, so that few elements remain when the room is given back.
 */
using System.Runtime.CompilerServices;
using Formicarium.Engine.Entities;

namespace Formicarium.Engine.Tests.Entities;

[Collection(SingleReadingCollection.Name)]
public class BufferStorageTests
{
    // Each test has its own element type: storage is shared by every buffer of a type, also across tests running at once.
    struct Step : IBufferElementData { public int Id; }
    struct Leg : IBufferElementData { public long Distance; }
    struct Mark : IBufferElementData { public byte Kind; }

    /// <summary>The buffer emptied, sized for <paramref name="count"/> and filled with that many elements.</summary>
    static DynamicBuffer<T> Fill<T>(DynamicBuffer<T> buffer, int count, Func<int, T> element) where T : unmanaged, IBufferElementData
    {
        buffer.Clear();
        // Room is made before the adds, so the buffer takes storage of its final size at once and
        // does not grow through smaller ones.
        buffer.SetCapacity(count);
        for (int i = 0; i < count; i++) buffer.Add(element(i));
        return buffer;
    }

    [Fact]
    public void Storage_a_buffer_sizes_down_serves_the_next_buffer_and_no_longer_shows_in_the_first()
    {
        using var world = new World();
        var em = world.EntityManager;
        var first = Fill(em.AddBuffer<Step>(em.CreateEntity()), 20, i => new Step { Id = 100 + i });
        // Remembers where the 20-element storage lies. After the shrink it serves only for
        // comparing addresses, because the memory then belongs to the second buffer.
        ref var longStorage = ref first.AsSpan()[0];

        first.RemoveRange(1, 19);
        first.SetCapacity(1);
        var second = Fill(em.AddBuffer<Step>(em.CreateEntity()), 30, i => new Step { Id = 500 + i });

        Assert.True(Unsafe.AreSame(ref longStorage, ref second.AsSpan()[0]));
        // Asking for 1 leaves room for 8, so small requests are rounded up. The one element left
        // must have moved along to the smaller storage.
        Assert.Equal(8, first.Capacity);
        Assert.Equal([100], first.ToArray().Select(s => s.Id));
        Assert.Equal(Enumerable.Range(500, 30), second.ToArray().Select(s => s.Id));
    }

    [Fact]
    public void Buffers_whose_lengths_change_hands_allocate_nothing_once_each_length_was_held()
    {
        using var world = new World();
        var em = world.EntityManager;
        var buffers = Enumerable.Range(0, 64).Select(_ => em.AddBuffer<Leg>(em.CreateEntity())).ToArray();
        // Gives 1, 38, 75, 12 and so on. 37 shares no factor with 100, so the 64 lengths all
        // differ and lie within 1..100.
        int[] lengths = [.. Enumerable.Range(0, buffers.Length).Select(i => 1 + i * 37 % 100)];
        Func<int, Leg> leg = i => new Leg { Distance = i };
        // Each round hands the same lengths to other buffers, as routes of different lengths go to different creatures.
        void Round(int round)
        {
            for (int i = 0; i < buffers.Length; i++)
            {
                // Each round shifts the lengths by 11 buffers: buffer 0 gets lengths[0] first,
                // then lengths[11]. A length thus meets a buffer that did not hold it the round
                // before.
                var buffer = Fill(buffers[i], lengths[(i + round * 11) % lengths.Length], leg);
                buffer.RemoveRange(1, buffer.Length - 1);
                buffer.SetCapacity(1);
            }
        }
        // The first round may allocate, since no storage has been given back yet. From then on,
        // each length must be served from what was returned.
        Round(0);

        // Counts this thread's allocations only, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 1; round < 20; round++) Round(round);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Instances_of_a_template_start_with_its_room_and_an_emptied_buffer_sized_to_nothing_keeps_none()
    {
        using var world = new World();
        var em = world.EntityManager;
        var template = Templates.Make(em, new Health());
        em.AddBuffer<Mark>(template).SetCapacity(3);
        em.GetBuffer<Mark>(template).Add(new Mark { Kind = 1 });
        var copy = em.GetBuffer<Mark>(em.Instantiate(template));

        // The request for 3 was rounded up to 8 on the template, and the copy starts with that
        // room as well as the element.
        Assert.Equal(8, copy.Capacity);
        Assert.Equal([1], copy.ToArray().Select(m => (int)m.Kind));
        copy.Clear();
        copy.SetCapacity(0);
        Assert.Equal(0, copy.Capacity);
    }
}
