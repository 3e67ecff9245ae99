using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// Dresses a figure from an avatar profile: builds the profile's head on the head bone, shows the male or the female
/// body and colours body, head and racket. It follows the profile while it is shown.
/// </summary>
public class PlayerAvatar : Behaviour
{
    public AvatarProfile? profile;
    public Player? player;

    /// <summary>The head model built for <see cref="profile"/>, or the figure's own until the first dressing.</summary>
    public AvatarHead? head;

    /// <summary>The body in use, <see cref="maleBody"/> or <see cref="femaleBody"/>.</summary>
    public AvatarBody? body;

    public AvatarBody? maleBody;
    public AvatarBody? femaleBody;

    /// <summary>The racket's renderers by colour slot: 0 the frame, 1 the strings and handle.</summary>
    public MeshRenderer[][] racketRenderers = [];

    /// <summary>Uniform scale of the head model under the head bone.</summary>
    public float headScale = 0.5f;

    private Action? onProfileChanged;
    private Action? onStyleChanged;
    private WorldStyleManager? followedStyles;

    protected override void Awake()
    {
        foreach (var slot in racketRenderers)
            AvatarMaterials.MakePrivate(slot);
    }

    protected override void OnDestroy()
    {
        StopFollowing();
        StopFollowingStyles();
    }

    public void Initialize(Player _player, AvatarProfile? _profile)
    {
        player = _player;
        SetAvatarProfile(_profile);
    }

    public void SetAvatarProfile(AvatarProfile? _profile)
    {
        StopFollowing();
        profile = _profile;
        if (profile is not null)
            profile.OnUpdateProperties.AddListener(onProfileChanged ??= UpdateAvatar);
        UpdateAvatar();
    }

    /// <summary>Rebuilds the head and recolours the figure; nothing changes while no profile is shown.</summary>
    public void UpdateAvatar()
    {
        if (profile is null)
            return;
        // A profile without a head model keeps the head the figure has.
        if (profile.headTemplate is not null && player is not null && player.head is not null)
        {
            if (head.IsAlive())
            {
                // Hidden now, gone at the end of the frame: the head bone shows only the new model.
                head.sceneObject.SetActive(false);
                Destroy(head.sceneObject);
            }
            head = Instantiate(profile.headTemplate, player.head);
            head.transform.localPosition = Vec3.Zero;
            head.transform.localRotation = Quat.Identity;
            head.transform.localScale = new Vec3(headScale);
        }

        var shown = profile.isMale ? maleBody : femaleBody;
        var hidden = profile.isMale ? femaleBody : maleBody;
        // Hide first: the two bodies never show at once.
        if (hidden.IsAlive())
            hidden.SetShown(false);
        if (shown.IsAlive())
            shown.SetShown(true);
        body = shown;

        UpdateColors();
    }

    private void UpdateColors()
    {
        if (profile is null)
            return;
        if (head.IsAlive())
            head.UpdateColors(profile);
        var styles = WorldStyleManager.Instance;
        if (body.IsAlive())
            body.UpdateColors(profile, KitColors.TopFor(profile, styles?.worldStyle, RivalTop(styles?.worldStyle)));
        // A style put on after the dressing recolours the shirt too.
        if (styles is not null && !ReferenceEquals(styles, followedStyles))
        {
            if (followedStyles.IsAlive())
                followedStyles.OnUpdateShaderValues.RemoveListener(onStyleChanged!);
            followedStyles = styles;
            styles.OnUpdateShaderValues.AddListener(onStyleChanged ??= UpdateColors);
        }
        if (racketRenderers.Length > 0)
            AvatarMaterials.Paint(racketRenderers[0], profile.racketColor1);
        if (racketRenderers.Length > 1)
            AvatarMaterials.Paint(racketRenderers[1], profile.racketColor2);
    }

    /// <summary>The user's shirt, for a player of the other side to keep apart from; the user's side keeps its own.</summary>
    private Color? RivalTop(WorldStyle? style)
    {
        var user = Court.Instance?.userTeam;
        if (user?.avatarProfile is not { } userProfile || player is null)
            return null;
        // By the tree, not the team's player fields: those are set only after each player has been dressed.
        if (ReferenceEquals(player.GetComponentInParent<Team>(), user))
            return null;
        return KitColors.TopFor(userProfile, style);
    }

    private void StopFollowingStyles()
    {
        if (followedStyles.IsAlive() && onStyleChanged is not null)
            followedStyles.OnUpdateShaderValues.RemoveListener(onStyleChanged);
        followedStyles = null;
    }

    private void StopFollowing()
    {
        if (profile is not null && onProfileChanged is not null)
            profile.OnUpdateProperties.RemoveListener(onProfileChanged);
    }
}
