using Deuce.Engine.Core;

/// <summary>
/// The game's actions and their default bindings: swing (or toss), aim (x across, y from short and soft to deep and
/// strong), pause and back. Read them as <c>World.Input.swing</c> and the like.
/// </summary>
public static class GameInput
{
    public static readonly ButtonAction Swing = new("Swing", [Key.Space, Key.J], [PadButton.A]);

    /// <summary>(0, 0) is the middle at medium power; keys give the ends and the middle, the stick anything between.</summary>
    public static readonly AxisAction Aim = new("Aim",
        across: [new(Key.Left, Key.Right), new(Key.A, Key.D)],
        up: [new(Key.Down, Key.Up), new(Key.S, Key.W)],
        stick: new PadStick(PadAxis.LeftX, PadAxis.LeftY));

    public static readonly ButtonAction Pause = new("Pause", [Key.Escape, Key.P], [PadButton.Start]);

    public static readonly ButtonAction Back = new("Back", [Key.Escape], [PadButton.B]);

    public static void Declare(World world)
    {
        var input = world.Input;
        input.Declare(Swing);
        input.Declare(Aim);
        input.Declare(Pause);
        input.Declare(Back);
    }

    extension(InputActions input)
    {
        public bool swing => input.Pressed(Swing);

        public Vec2 aim => input.Value(Aim);

        public bool pause => input.Pressed(Pause);

        public bool back => input.Pressed(Back);
    }
}
