/// <summary>The engine's action map with actions of the test's own: what binds, what a taken confirm hides, what shows the focus.</summary>
public class InputActionsTests
{
    /// <summary>
    /// Space also confirms, while R and the pad's X do not; the tests on a taken confirm rely on
    /// that difference.
    /// </summary>
    private static readonly ButtonAction Jump = new("Jump", [Key.Space, Key.R], [PadButton.A, PadButton.X]);
    private static readonly AxisAction Look = new("Look", [new(Key.A, Key.D)], [], new PadStick(PadAxis.RightX, PadAxis.RightY), deadZone: 0.5f);

    /// <summary>
    /// Builds a new world, queues the input and runs one frame, so the test sees the state in the
    /// very frame of the press. Without the declaration the world does not know the two actions.
    /// </summary>
    private static World Frame(Action<World> queue, bool declare = true)
    {
        var world = new World();
        if (declare)
        {
            world.Input.Declare(Jump);
            world.Input.Declare(Look);
        }
        world.Gamepads[0].QueueConnected(true);
        queue(world);
        world.Tick(1f / 60f);
        return world;
    }

    [Theory]
    [InlineData(Key.R, true)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.J, false)]
    public void AButtonIsPressedByAnyOfItsKeys(Key key, bool pressed)
    {
        var world = Frame(w => w.Keyboard.QueueKeyDown(key));
        Assert.Equal(pressed, world.Input.Pressed(Jump));
    }

    [Fact]
    public void ATakenConfirmHidesTheActionsSharingItsKeyButNotTheOthers()
    {
        // Jump is pressed from two sources at once. Taking the confirm hides Space, but X still
        // holds the action up; with Space alone, below, nothing is left.
        var world = Frame(w =>
        {
            w.Keyboard.QueueKeyDown(Key.Space);
            w.Gamepads[0].QueueButtonDown(PadButton.X);
        });
        world.Input.ConsumeConfirm();
        Assert.False(world.Input.confirm);
        Assert.True(world.Input.Pressed(Jump), "the pad's X is not a confirming button");

        world = Frame(w => w.Keyboard.QueueKeyDown(Key.Space));
        world.Input.ConsumeConfirm();
        Assert.False(world.Input.Pressed(Jump));
        // The next press starts afresh (a key still held is not pressed again).
        world.Keyboard.QueueKeyUp(Key.Space);
        world.Tick(1f / 60f);
        world.Keyboard.QueueKeyDown(Key.Space);
        world.Tick(1f / 60f);
        Assert.True(world.Input.Pressed(Jump) && world.Input.confirm);
    }

    /// <summary>
    /// What lies beyond the dead zone is stretched back to the full range: 0.75 gives (0.75 - 0.5)
    /// / (1 - 0.5) = 0.5, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void AnAxisTakesOutItsOwnDeadZone(float raw, float value)
    {
        var world = Frame(w => w.Gamepads[0].QueueAxis(PadAxis.RightX, raw));
        Assert.Equal(value, world.Input.Value(Look).X, 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void OnlyADeclaredActionShowsTheFocus(bool declare, bool any)
    {
        // R reaches the button action and D the axis, so both kinds are covered.
        Assert.Equal(any, Frame(w => w.Keyboard.QueueKeyDown(Key.R), declare).Input.any);
        Assert.Equal(any, Frame(w => w.Keyboard.QueueKeyDown(Key.D), declare).Input.any);
    }
}
