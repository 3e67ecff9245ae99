/// <summary>The keys and the gamepads read as the game's actions through its default bindings, one frame at a time.</summary>
public class GameInputTests
{
    /// <summary>
    /// Queues events into a bare world and runs one tick, so the returned world shows the input of
    /// exactly that frame. Tests tick it again to see what lasts beyond the press.
    /// </summary>
    private static World Frame(Action<World> queue)
    {
        var world = new World();
        queue(world);
        world.Tick(1f / 60f);
        return world;
    }

    /// <summary>
    /// Each axis adds its two directions, with right and up positive, and an arrow and its letter
    /// mean the same. The last case mixes both sets: Left gives -1, D gives +1, and the sum is 0.
    /// </summary>
    public static TheoryData<string, Key[], float, float> HeldKeys => new()
    {
        // case, keys held, aim x, aim y
        { "none: the middle at medium", [], 0f, 0f },
        { "left arrow", [Key.Left], -1f, 0f },
        { "A and W", [Key.A, Key.W], -1f, 1f },
        { "right arrow and S", [Key.Right, Key.S], 1f, -1f },
        { "left and right cancel", [Key.Left, Key.D], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HeldKeys))]
    public void HeldKeysAimAcrossAndInDepth(string @case, Key[] keys, float x, float y)
    {
        var world = Frame(w =>
        {
            foreach (var key in keys)
                w.Keyboard.QueueKeyDown(key);
        });
        // Compared through `Assert.True` so that a failure names the case.
        Assert.True(new Vec2(x, y) == world.Input.aim, $"{@case}: {world.Input.aim}");
        // Held, they keep aiming in the frames after their press.
        world.Tick(1f / 60f);
        Assert.Equal(new Vec2(x, y), world.Input.aim);
    }

    /// <summary>
    /// One key may carry several actions: Space both swings and confirms, and Escape both goes back
    /// and pauses. A changed default binding must be changed in this table too.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true, true, false, false)]
    [InlineData(Key.J, true, false, false, false)]
    [InlineData(Key.Enter, false, true, false, false)]
    [InlineData(Key.Escape, false, false, true, true)]
    [InlineData(Key.P, false, false, false, true)]
    public void EachKeyMeansItsActionsInTheFrameItWentDown(Key key, bool swing, bool confirm, bool back, bool pause)
    {
        var world = Frame(w => w.Keyboard.QueueKeyDown(key));
        Assert.Equal((swing, confirm, back, pause), (world.Input.swing, world.Input.confirm, world.Input.back, world.Input.pause));
        // The key is never released, so this second frame proves that the actions belong to the
        // press and not to the hold, unlike `aim`.
        world.Tick(1f / 60f);
        Assert.False(world.Input.swing || world.Input.confirm || world.Input.back || world.Input.pause);
    }

    [Fact]
    public void APressAndReleaseInOneFrameStillCountOnceButLeaveNothingHeld()
    {
        // Both events arrive before the tick. Reading only the final key state would lose the
        // press, so the down edge is kept apart from the held state and `moveFocus` follows the
        // edge.
        var world = Frame(w =>
        {
            w.Keyboard.QueueKeyDown(Key.Left);
            w.Keyboard.QueueKeyUp(Key.Left);
        });
        Assert.True(world.Keyboard.GetKeyDown(Key.Left));
        Assert.False(world.Keyboard.GetKey(Key.Left));
        Assert.Equal((-1, 0), world.Input.moveFocus);
    }

    /// <summary>
    /// The result is (|raw| - 0.25) / 0.75 with the sign kept and the size capped at 1. At 0.25 it
    /// is still 0, so the aim grows from the edge of the dead zone without a jump; 0.625 gives 0.5
    /// and -1.5 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.5f, -1f)]
    public void TheStickHasADeadZoneAndReadsFromItsEdge(float raw, float aim)
    {
        var world = Frame(w =>
        {
            w.Gamepads[2].QueueConnected(true);
            w.Gamepads[2].QueueAxis(PadAxis.LeftX, raw);
            w.Gamepads[2].QueueAxis(PadAxis.LeftY, raw);
        });
        Assert.Equal(aim, world.Input.aim.X, 4);
        Assert.Equal(aim, world.Input.aim.Y, 4);
    }

    [Fact]
    public void AStickInUseSpeaksForItsAxisAndTheKeysForTheOther()
    {
        // The stick says right and the Left key says left. If the two were added, x would be 0;
        // the expected 1 shows that the stick replaces the keys on that axis. The stick is at rest
        // in y, so Up decides there.
        var world = Frame(w =>
        {
            w.Gamepads[0].QueueConnected(true);
            w.Gamepads[0].QueueAxis(PadAxis.LeftX, 1f);
            w.Keyboard.QueueKeyDown(Key.Left);
            w.Keyboard.QueueKeyDown(Key.Up);
        });
        Assert.Equal(new Vec2(1f, 1f), world.Input.aim);
    }

    [Fact]
    public void TheStickMovesTheFocusOncePerFlickAndADisconnectedPadIsNotHeard()
    {
        // One world is kept for all the ticks, because a flick is judged against the stick's
        // earlier position.
        var world = new World();
        var pad = world.Gamepads[0];
        pad.QueueConnected(true);
        var moves = new List<(int, int)>();
        foreach (float x in new[] { 0.7f, 0.9f, 0.5f, 0.1f, 0.8f })
        {
            pad.QueueAxis(PadAxis.LeftX, x);
            world.Tick(1f / 60f);
            moves.Add(world.Input.moveFocus);
        }
        // 0.7 moves the focus, 0.9 and 0.5 count as the same flick, 0.1 lets the stick rest, and
        // only then does 0.8 move it again.
        Assert.Equal([(1, 0), (0, 0), (0, 0), (0, 0), (1, 0)], moves);

        // The pad was heard until now, so this covers losing a pad as well as never having one.
        pad.QueueConnected(false);
        pad.QueueButtonDown(PadButton.A);
        world.Tick(1f / 60f);
        Assert.False(world.Input.swing || world.Input.confirm);
    }

    [Fact]
    public void TheHostsPauseRequestIsAFocusLossNotAPauseKey()
    {
        var world = new World();
        // The request is held until the next tick, shows there as `focusLost` for one frame, and
        // is gone in the frame after.
        world.Input.RequestPause();
        world.Tick(1f / 60f);
        Assert.True(world.Input.focusLost);
        Assert.False(world.Input.pause);
        world.Tick(1f / 60f);
        Assert.False(world.Input.focusLost);
    }
}
