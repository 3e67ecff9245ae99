using Deuce.Engine.Audio;

namespace Deuce.Engine.Core;

public sealed partial class World
{
    private AudioSystem? audio;

    /// <summary>The backend every sound plays through (silent unless the host or a test sets one) and the mixer.</summary>
    public AudioSystem Audio => audio ??= new AudioSystem(this);
}
