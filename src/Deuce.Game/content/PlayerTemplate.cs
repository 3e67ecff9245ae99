using Deuce.Engine.Animation;
using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The player: the figure with its animator, the swing trail on the racket head, its three sound sources and clips,
/// and the skills at both ends of the skill range.
/// </summary>
public static class PlayerTemplate
{
    public static Template<Player> Create() => Create(FeverSplashTemplate.Create());

    public static Template<Player> Create(Template<Transform>? feverSplash)
    {
        var swing = SoundLibrary.Get(SoundLibrary.Swing);
        var toss = SoundLibrary.Get(SoundLibrary.Toss);
        var hit = SoundLibrary.Get(SoundLibrary.RacketHit);
        var step = SoundLibrary.Get(SoundLibrary.Footstep);
        return new Template<Player>("Player", () =>
        {
            var obj = new SceneObject("Player");
            var anim = obj.AddComponent<Animator>();
            var player = obj.AddComponent<Player>();
            var figure = PlayerFigureBuilder.Build(obj.transform);
            // Poses in the frame update: after the team that was built before this player has set the parameters, and
            // before the late pass, where the player lays the racket and the head over the pose.
            var animator = obj.AddComponent<PlayerFigureAnimator>();
            animator.anim = anim;
            animator.figure = figure;

            player.anim = anim;
            player.avatar = AvatarProfiles.AddAvatar(obj, figure);
            player.head = figure.head;
            player.racket = figure.racket;
            player.swingTrail = SwingTrail(figure.racket);
            player.bestSkills = new PlayerSkillData();
            player.worstSkills = WorstSkills();
            player.feverSplash = feverSplash;

            player.swingAudioSource = Source("Swing sound", obj.transform);
            player.swingClip = swing;
            player.tossClip = toss;
            player.hitAudioSource = Source("Hit sound", obj.transform);
            player.hitClip = hit;
            player.stepAudioSource = Source("Step sound", obj.transform);
            player.stepClip = step;
            return player;
        });
    }

    /// <summary>Skill level 0: slower, shorter-reaching and weaker than the record's defaults, which are level 1.</summary>
    public static PlayerSkillData WorstSkills() => new()
    {
        acceleration = 8f,
        maxSpeed = 3.5f,
        maxDiveFactor = 0.6f,
        maxRacketLerpDist = 2.5f,
        minShotXZSpeed = 8f,
        maxShotXZSpeed = 18f,
        maxShotTopSpin = 2f,
        serveMultiplier = 1.5f,
    };

    private static TrailRenderer SwingTrail(Transform racket)
    {
        // On the racket head, where the swing is fastest.
        var obj = new SceneObject("Swing trail", racket);
        obj.transform.localPosition = new Vec3(0, 0.1f, 0);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.time = 0.12f;
        trail.startWidth = 0.22f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.03f;
        trail.color = new Color(1f, 1f, 1f, 0.55f);
        return trail;
    }

    private static AudioSource Source(string name, Transform parent)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        source.spatial = true;
        return source;
    }
}
