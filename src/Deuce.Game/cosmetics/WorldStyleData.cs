using Deuce.Engine.Core;

/// <summary>The packed list of every world style, found by name.</summary>
public sealed class WorldStyleData
{
    public const string AssetName = "WorldStyleData";

    public WorldStyle[] styles = [];

    private readonly Dictionary<string, WorldStyle> m_StyleData = new(StringComparer.Ordinal);

    private static WorldStyleData? m_Instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    /// <summary>The asset, loaded on first use; its name index is rebuilt from <see cref="styles"/> at every fetch.</summary>
    public static WorldStyleData Instance
    {
        get
        {
            var data = m_Instance ??= World.Current.Assets.Load<WorldStyleData>(AssetName)
                ?? throw new InvalidOperationException($"the data asset '{AssetName}' is not packed");
            data.BuildIndex();
            return data;
        }
    }

    /// <summary>The style registered under that name, or null.</summary>
    public WorldStyle? GetStyle(string? id) => id is not null && m_StyleData.TryGetValue(id, out var style) ? style : null;

    public static void Define(World world) =>
        world.Assets.Define(AssetName, static () => new WorldStyleData { styles = WorldStyles.All() });

    private void BuildIndex()
    {
        m_StyleData.Clear();
        foreach (var style in styles)
            if (style is not null)
                m_StyleData.TryAdd(style.name, style);
    }

    private sealed class InstanceState
    {
        public WorldStyleData? instance;
    }
}
