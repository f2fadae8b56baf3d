/*
 * Pins down how `EventDispatcher` delivers posts: the order of listeners, what happens when one
 * fails, is removed, is added or posts again during a post, and how parameters arrive. Most tests
 * register `Listener` objects that write to the shared `heard` list, then compare that list with
 * the exact expected sequence. xUnit makes a new instance per test, so `heard` and the `TestWorld`
 * start fresh each time. The last tests hold the event ids to a fixed table of numbers and names.
 */
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Events;

[Collection("Engine")]
public sealed class EventDispatcherTests : IDisposable
{
    /// <summary>
    /// Stands for any event in tests where the choice of id does not matter.
    /// </summary>
    const int Id = EventID.UPDATE_TEACHER_STATUS;
    readonly TestWorld world = new();
    /// <summary>
    /// Shared by the listeners of one test, so it records their order relative to one another and
    /// not just how often each ran.
    /// </summary>
    readonly List<string> heard = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Named recorder whose instance methods serve as listeners. Two delegates to `Hear` are equal
    /// when they have the same `Listener` as target, which the removal tests depend on.
    /// </summary>
    sealed class Listener(string name, List<string> heard)
    {
        /// <summary>
        /// Runs after the call has been recorded, so an entry appears even when this action throws.
        /// It is set after construction, which lets the action refer to its own listener.
        /// </summary>
        public Action? Then;
        public void Hear(object? sender, object? param)
        {
            heard.Add($"{name}:{param}");
            Then?.Invoke();
        }
        public void Fail(object? sender, object? param)
        {
            // Recorded before the throw, so the list proves that the failing listener was reached.
            heard.Add($"{name}:fail");
            throw new InvalidOperationException("listener failed");
        }
    }

    /// <summary>
    /// A listener owned by an engine object, needed to test what happens once that owner is
    /// destroyed. `Heard` must be set in the initializer, because it starts as null.
    /// </summary>
    sealed class ListeningComponent : Component
    {
        public List<string> Heard = null!;
        public void Hear(object? sender, object? param) => Heard.Add("component");
    }

    [Fact]
    public void Listeners_run_in_order_and_a_failing_one_is_dropped_silently()
    {
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var c = new Listener("c", heard);
        EventDispatcher.registerListener(Id, a.Hear);
        EventDispatcher.registerListener(Id, b.Fail);
        EventDispatcher.registerListener(Id, c.Hear);

        // Listener b throws here, yet c still hears 42. The second post then reaches a and c
        // alone, which is why "b:fail" appears once.
        EventDispatcher.PostEvent(Id, 42);
        EventDispatcher.PostEvent(Id, 7);

        Assert.Equal(["a:42", "b:fail", "c:42", "a:7", "c:7"], heard);
        Assert.Equal(2, EventDispatcher.ListenerCount(Id));
        Assert.Empty(world.LogLines);
    }

    [Fact]
    public void Duplicates_run_twice_and_a_fresh_binding_removes_one_of_them()
    {
        var a = new Listener("a", heard);
        EventDispatcher.registerListener(Id, a.Hear);
        EventDispatcher.registerListener(Id, a.Hear);
        EventDispatcher.PostEvent(Id, 1);

        // This delegate is a new object equal to the registered ones, so removal has to compare by
        // target and method, not by reference. One of the two registrations goes and the other
        // hears post 2.
        EventDispatcher.removeListener(Id, new Action<object?, object?>(a.Hear));
        EventDispatcher.removeListener(Id, new Listener("never", heard).Hear); // not registered: nothing happens
        EventDispatcher.PostEvent(Id, 2);

        Assert.Equal(["a:1", "a:1", "a:2"], heard);
    }

    [Fact]
    public void A_listener_added_during_a_post_hears_only_the_next_post()
    {
        var late = new Listener("late", heard);
        var first = new Listener("first", heard);
        // The action clears itself after its first run; otherwise the second post would register
        // `late` again.
        first.Then = () => { EventDispatcher.registerListener(Id, late.Hear); first.Then = null; };
        EventDispatcher.registerListener(Id, first.Hear);

        EventDispatcher.PostEvent(Id, 1);
        EventDispatcher.PostEvent(Id, 2);

        Assert.Equal(["first:1", "first:2", "late:2"], heard);
    }

    [Fact]
    public void A_nested_post_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var outer = new Listener("outer", heard);
        var inner = new Listener("inner", heard);
        var next = new Listener("next", heard);
        // The nested post uses another id, so it reaches `inner` without calling `outer` again,
        // which would recurse without end.
        outer.Then = () => EventDispatcher.PostEvent(EventID.SCARE, true);
        EventDispatcher.registerListener(Id, outer.Hear);
        EventDispatcher.registerListener(Id, next.Hear);
        EventDispatcher.registerListener(EventID.SCARE, inner.Hear);

        EventDispatcher.PostEvent(Id, 5);

        Assert.Equal(["outer:5", "inner:True", "next:5"], heard);
    }

    /// <summary>
    /// Counts calls instead of recording text, because building strings or growing a list would
    /// allocate and spoil the measurement.
    /// </summary>
    sealed class Counter
    {
        public int Outer;
        public int Inner;
        public void CountOuter(object? sender, object? param)
        {
            Outer++;
            EventDispatcher.PostEvent(EventID.SCARE);
        }
        public void CountInner(object? sender, object? param) => Inner++;
    }

    [Fact]
    public void Posting_nested_and_removing_and_adding_listeners_allocates_nothing_once_warm()
    {
        var counter = new Counter();
        // Kept in variables because converting a method to a delegate creates a new object each
        // time, which would count as an allocation inside `Round`.
        Action<object?, object?> outer = counter.CountOuter, inner = counter.CountInner;
        EventDispatcher.registerListener(Id, outer);
        EventDispatcher.registerListener(EventID.SCARE, inner);
        void Round()
        {
            EventDispatcher.PostEvent(Id);
            EventDispatcher.removeListener(EventID.SCARE, inner);
            EventDispatcher.registerListener(EventID.SCARE, inner);
        }
        // A first round outside the measurement absorbs one-time costs, so the hundred that follow
        // show the steady state.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up round plus 100 measured ones make 101, and every round raises each counter
        // once. This shows that `inner` was registered again each time and never twice.
        Assert.Equal((101, 101), (counter.Outer, counter.Inner));
    }

    /// <summary>
    /// In "self", a leaves during post 1, and b, which comes next, must still hear 1. In "self and
    /// c", c is removed before its turn, so it misses even post 1. In "b", the same happens to b
    /// while c is still reached.
    /// </summary>
    [Theory]
    [InlineData("self", "a:1 b:1 c:1 b:2 c:2")]
    [InlineData("self and c", "a:1 b:1 b:2")]
    [InlineData("b", "a:1 c:1 a:2 c:2")]
    public void A_removal_mid_post_never_skips_a_listener_still_registered(string removes, string expected)
    {
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var c = new Listener("c", heard);
        a.Then = () =>
        {
            if (removes.StartsWith("self")) EventDispatcher.removeListener(Id, a.Hear);
            if (removes.EndsWith(" c")) EventDispatcher.removeListener(Id, c.Hear);
            if (removes == "b") EventDispatcher.removeListener(Id, b.Hear);
            // Without this, a would repeat the removal on post 2 in the "b" case, where it is
            // still registered.
            a.Then = null;
        };
        foreach (var l in new[] { a, b, c }) EventDispatcher.registerListener(Id, l.Hear);

        EventDispatcher.PostEvent(Id, 1);
        EventDispatcher.PostEvent(Id, 2);

        Assert.Equal(expected, string.Join(" ", heard));
    }

    [Fact]
    public void A_tool_putting_itself_away_mid_post_leaves_the_next_listener_heard()
    {
        // A listener that removes itself and then fails is dropped once, and the post carries on after it.
        var tool = new Listener("tool", heard);
        var panel = new Listener("panel", heard);
        tool.Then = () =>
        {
            // After this removal the panel is next in line. Dropping the failed listener by its
            // old position could then remove the panel instead, so the test expects the panel to
            // hear 3 and the count to stay at 1.
            EventDispatcher.removeListener(Id, tool.Hear);
            throw new InvalidOperationException("after removing itself");
        };
        EventDispatcher.registerListener(Id, tool.Hear);
        EventDispatcher.registerListener(Id, panel.Hear);

        EventDispatcher.PostEvent(Id, 3);

        Assert.Equal(["tool:3", "panel:3"], heard);
        Assert.Equal(1, EventDispatcher.ListenerCount(Id));
    }

    [Fact]
    public void A_destroyed_owner_is_skipped_and_dropped()
    {
        // Created through the engine so that the listener's target has a scene object that can be
        // destroyed.
        var component = new SceneObject("ui").AddComponent(new ListeningComponent { Heard = heard });
        component.RegisterListener(Id, component.Hear);
        EventDispatcher.PostEvent(Id);
        EngineObject.Destroy(component.SceneObject);
        // Lets a frame pass after the destroy before the second post is made.
        world.Step();

        EventDispatcher.PostEvent(Id);

        Assert.Equal(["component"], heard);
        // The count proves that the listener is gone from the list, since being skipped alone
        // would leave it at 1.
        Assert.Equal(0, EventDispatcher.ListenerCount(Id));
    }

    [Fact]
    public void Each_id_reaches_only_its_own_listeners_and_a_reset_leaves_none()
    {
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        EventDispatcher.registerListener(EventID.USE_ACTION, a.Hear);
        EventDispatcher.registerListener(EventID.THROW_PROJECTILE, b.Hear);

        EventDispatcher.PostEvent(EventID.USE_ACTION, 1);
        EventDispatcher.PostEvent(EventID.THROW_PROJECTILE, 2);
        // No listener is registered for this id, so a 3 in the list would mean that a post had
        // reached the wrong id.
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, 3);
        Engine.Reset();
        EventDispatcher.PostEvent(EventID.USE_ACTION, 4);
        EventDispatcher.PostEvent(EventID.THROW_PROJECTILE, 5);

        Assert.Equal(["a:1", "b:2"], heard);
        Assert.Equal(0, EventDispatcher.ListenerCount(EventID.USE_ACTION));
    }

    /// <summary>
    /// The values include the neighbours -129 and -128, 1023 and 1024, and both ends of the int
    /// range, so a wrong index or an off-by-one in how boxes are chosen would change the number
    /// received.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-129)]
    [InlineData(-128)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(int.MaxValue)]
    public void A_posted_number_arrives_as_itself_whether_its_box_is_kept_or_new(int n)
    {
        var listener = new Listener("n", heard);
        EventDispatcher.registerListener(Id, listener.Hear);
        object? got = null;
        // `heard` holds formatted text, which would look the same for a long or a string. This
        // second listener keeps the object itself so that its type can be checked.
        EventDispatcher.registerListener(Id, (_, p) => got = p);

        EventDispatcher.PostEvent(Id, n);
        EventDispatcher.PostEvent(Id, n + 0);

        Assert.Equal([$"n:{n}", $"n:{n}"], heard);
        Assert.Equal(n, Assert.IsType<int>(got));
        Assert.Equal(n, (int)EventDispatcher.Box(n));
    }

    [Fact]
    public void A_posted_flag_arrives_as_itself()
    {
        // Holds the received objects, so a flag that arrived as text or as a number would not
        // compare equal.
        var got = new List<object?>();
        EventDispatcher.registerListener(Id, (_, p) => got.Add(p));
        EventDispatcher.PostEvent(Id, true);
        EventDispatcher.PostEvent(Id, false);
        EventDispatcher.PostEvent(Id, true);
        Assert.Equal([true, false, true], got);
    }

    [Theory]
    [InlineData(EventID.WIN)]
    [InlineData(EventID.MREC_ACTIVE)]
    public void Posting_an_id_nobody_hears_does_nothing(int id)
    {
        // Covers two ways of having no listener: before any was registered for the id, and after
        // the one registered has been removed.
        EventDispatcher.PostEvent(id, "ignored");
        var a = new Listener("a", heard);
        EventDispatcher.registerListener(id, a.Hear);
        EventDispatcher.removeListener(id, a.Hear);
        EventDispatcher.PostEvent(id);
        Assert.Empty(heard);
    }

    /// <summary>
    /// One row uses an ordinary id with a value and the other the default event with a null
    /// parameter, so a null must also lead to a post and not be taken for a missing listener.
    /// </summary>
    [Theory]
    [InlineData(EventID.SELECT_ACTION, 4)]
    [InlineData(Morvane.Observer.EventID.DEFAULT_EVENT, null)]
    public void The_sender_first_register_with_a_param_posts_it_with_that_sender_and_registers_nothing(int id, object? param)
    {
        var seen = new List<(object? Sender, object? Param)>();
        EventDispatcher.registerListener(id, (sender, p) => seen.Add((sender, p)));
        var poster = new object();

        poster.registerListener(id, param);
        // A plain object equals nothing but itself, so this also proves that the sender is the
        // very object the call was made on.
        Assert.Equal([(poster, param)], seen);

        // Nothing was registered: one more post is heard once, by the listener that was already there.
        EventDispatcher.PostEvent(id, 9);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>The whole table: every id with its number and its name.</summary>
    public static TheoryData<int, string> Ids => new()
    {
        { 1, "SELECT_ACTION" }, { 2, "PLAYER_ANIMATION_CHANGE" }, { 3, "USE_ACTION" }, { 4, "UPDATE_GOLD" },
        { 5, "INIT_PLAYER_CONTROLLER" }, { 6, "THROW_PROJECTILE" }, { 7, "UPDATE_TEACHER_STATUS" }, { 8, "CHANGE_PHASE" },
        { 9, "CHECK_ITEM_COLLECT" }, { 10, "COLLECT_ITEM" }, { 11, "UPDATE_PLAYER_HP" }, { 12, "LOSE" },
        { 13, "WIN" }, { 14, "END_SCAN_ALL" }, { 15, "TEACHER_HIT" }, { 16, "PICK_UP_ITEM" },
        { 17, "START_CLEAN_BOARD" }, { 18, "END_CLEAN_BOARD" }, { 19, "RESPAWN_COLLECTABLE" }, { 20, "END_SLAP" },
        { 21, "ADS_FREE_ITEM" }, { 22, "CHECK_ITEM_ADS" }, { 23, "COLLECT_ITEM_ADS" }, { 24, "UPDATE_BUTTON_USE_ACTION" },
        { 25, "START_COUNTDOWN_INTER" }, { 26, "RESET_BOARD" }, { 100, "SCARE" }, { 101, "MUSICAL" },
        { 102, "SCANSUCCESS" }, { 103, "START_SCAN_ALL" }, { 104, "BOT_THROW_ITEM" }, { 105, "CONTINUE_TEACHER" },
        { 106, "MUSICAL_SUCCESS" }, { 107, "MUSICAL_FAIL" }, { 108, "HIT_DMG" }, { 109, "FINISH_MUSICAL" },
        { 110, "HIT_DMG_BLOOD" }, { 111, "UPDATE_UI_CURRENCY" }, { 112, "PAUSE_ALL_STUDENT" }, { 113, "USE_ACTION_ITEM" },
        { 114, "COLLECT_GOLD" }, { 115, "TEACHER_FOCUS" }, { 116, "TEACHER_HITED" }, { 117, "TUTORIAL_SELECT_PANEL_ACTION" },
        { 118, "TUTORIAL_SHOW_TEACHER_WRITING" }, { 119, "TUTORIAL_PAUSE_TEACHER" }, { 120, "TUTORIAL_USE_ACTION" }, { 121, "TUTORIAL_PROCESS_TEACHER" },
        { 122, "HIDE_ACTION_PANEL" }, { 123, "FINISH_TUTORIAL_TEACHER" }, { 124, "CONTINUE_TEACHER_TUTORIAL" }, { 125, "START_TUTORIAL_TEACHER" },
        { 126, "SHOW_ACTION_PANEL" }, { 127, "NOISE_CLASS" }, { 128, "PAUSE_MUSICAL" }, { 129, "RESET_INTER_COUNT_INGAME" },
        { 130, "CONTINUE_TEACHER_SKIP" }, { 131, "EXECUTE_TRAP_AXE" }, { 132, "GOTO_CLEAR_BOARD" }, { 133, "UPDATE_NOTI_ACHIEVEMENT" },
        { 134, "STOP_ADS_ITEM" }, { 135, "CLEAR_WEAPON" }, { 136, "COLLECT_ACHIEVEMENT_REWARD" }, { 137, "SHOW_DRAG_INGAME" },
        { 138, "NOT_ENOUGHT_GOLD" }, { 139, "UPDATE_DAILY_QUEST_VALUE" }, { 140, "SELECT_DAILY_REWARD" }, { 141, "REWARD_ITEM_GAMEPLAY" },
        { 142, "SHOW_DAILY_REWARD" }, { 143, "UNLOCK_DAILY_QUEST" }, { 144, "UPDATE_NOTI_DAILY_QUEST" }, { 145, "SHOW_INFO_ITEM_PRANK" },
        { 146, "SELECT_ITEM_PRANK" }, { 147, "MREC_ACTIVE" },
    };

    /// <summary>
    /// Ties both sources of an id to the table: the `Names` lookup and the constant found by
    /// reflection. Renaming or renumbering a constant therefore fails here until the table is
    /// changed as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ids))]
    public void An_id_has_its_number_and_name(int id, string name)
    {
        Assert.Equal(name, EventID.Names[id]);
        // Reads the compiled constant, so the field has to be a `const`; a missing name gives a
        // null field and the test fails.
        Assert.Equal(id, typeof(EventID).GetField(name)!.GetRawConstantValue());
    }

    [Fact]
    public void The_id_table_holds_those_ids_and_no_other()
    {
        // Goes the other way from the row test: an id added to `Names` but not to the table fails
        // here. Both sides are sorted because dictionary keys have no promised order.
        Assert.Equal(Ids.Select(row => (int)row[0]).Order(), EventID.Names.Keys.Order());
    }
}
