using Deuce.Engine.Core;
using Orvo.Essential;

/// <summary>
/// A point from a replay file on the match scene, dressed as it was (the match set itself up from the file's names):
/// played at its real speed, then its end slowly, and again from the start until the window closes. A press starts it
/// over; the pause (the window losing the focus) stops it until play resumes.
/// </summary>
public sealed class ReplayFileShow : Behaviour, IUpdate
{
    public ReplayDirector? director;

    public ReplayFile? file;

    public void Update()
    {
        if (director is null || file is null || director.playing || PauseController.Instance is { paused: true })
            return;
        // The replay stops the match's clock, on which the scene's cover fades: it fades on the real one, and the
        // replay starts once it is gone.
        if (Viewport.TryGetViewport<TransitionScreen>(out var cover) && cover.sceneObject.activeSelf)
        {
            if (!cover.realTimeFades)
            {
                cover.realTimeFades = true;
                cover.Hide(TransitionScreen.Duration);
            }
            return;
        }
        // No point has been served on this court: the replay needs a ball of its own to show the recorded one.
        if (Court.Instance is { ball: null } court)
            court.InstantiateNewBall();
        director.PlayLooping(file.tape);
    }
}
