/*
 * Pins down how HandlerList behaves when it is changed, re-entered or interrupted by an exception
 * while its handlers run. The tests call handlers through Raise, which takes the handlers from
 * Begin and disposes the call afterwards, and judge the result by the order of the journal entries
 * or by a counter.
 */
using Tundra.Engine.Core;

namespace Tundra.Engine.Tests.Core;

public class HandlerListTests
{
    private static void Raise(HandlerList<Action<int>> list, int value)
    {
        // Disposed even when a handler throws, which is what the test with the throwing handler
        // relies on.
        using var call = list.Begin();
        foreach (var handler in call.Handlers) handler(value);
    }

    [Fact]
    public void Changes_made_during_a_call_count_from_the_next_and_a_nested_call_leaves_the_outer_one_whole()
    {
        var list = new HandlerList<Action<int>>();
        var heard = new List<string>();
        Action<int> late = v => heard.Add($"late {v}");
        Action<int> second = v => heard.Add($"second {v}");
        Action<int>? first = null;
        first = v =>
        {
            heard.Add($"first {v}");
            // Only the value 1 changes the list, so the nested raise with 2 does not recurse. That
            // inner call already sees the list without second and with late.
            if (v != 1) return;
            list.Remove(second);
            list.Add(late);
            Raise(list, 2);
        };
        list.Add(first);
        list.Add(second);

        Raise(list, 1);
        // The outer call still reaches the handler removed in it, and not the one added in it.
        Assert.Equal(["first 1", "first 2", "late 2", "second 1"], heard);
        heard.Clear();
        Raise(list, 3);
        Assert.Equal(["first 3", "late 3"], heard);
    }

    [Fact]
    public void Removing_takes_the_last_equal_handler_and_a_handler_added_twice_is_called_twice()
    {
        var list = new HandlerList<Action<int>>();
        var heard = new List<string>();
        var target = new Listener(heard);
        // Each mention of target.A makes a new delegate, so the list must match by equality, not
        // by reference.
        list.Add(target.A);
        list.Add(target.B);
        list.Add(target.A);
        Raise(list, 0);
        Assert.Equal(["A", "B", "A"], heard);
        heard.Clear();
        Assert.True(list.Remove(target.A));
        // Same method on another Listener: delegates are equal only if their targets are the same
        // too, so nothing is removed.
        Assert.False(list.Remove(new Listener(heard).A));
        // A null is ignored, which the count of 2 below confirms.
        list.Add(null);
        Raise(list, 0);
        Assert.Equal(["A", "B"], heard);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_throwing_handler_leaves_the_list_usable_and_steady_use_allocates_nothing()
    {
        var list = new HandlerList<Action<int>>();
        int calls = 0;
        Action<int> count = _ => calls++;
        Action<int> throws = v => { if (v == 0) throw new InvalidOperationException(); };
        list.Add(count);
        list.Add(throws);
        Assert.Throws<InvalidOperationException>(() => Raise(list, 0));

        Raise(list, 1);
        // One call came before the throw at 0, the other from the raise with 1.
        Assert.Equal(2, calls);
        Assert.Equal(0, ThreadBytes.Of(
            () => calls = 0,
            () =>
            {
                // Each round calls count twice and removes the extra one again, so the list ends
                // as it began and 100 rounds give 200 calls.
                for (int i = 0; i < 100; i++)
                {
                    list.Add(count);
                    Raise(list, 1);
                    list.Remove(count);
                }
            }));
        Assert.Equal(200, calls);
    }

    private sealed class Listener(List<string> heard)
    {
        public void A(int _) => heard.Add("A");
        public void B(int _) => heard.Add("B");
    }
}
