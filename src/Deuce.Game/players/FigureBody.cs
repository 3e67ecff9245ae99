using Deuce.Engine.Rendering;

/// <summary>One body model of a figure: its renderers by colour slot, shown or hidden as a whole.</summary>
public sealed class FigureBody
{
    public required MeshRenderer[] skin;
    public required MeshRenderer[] top;
    public required MeshRenderer[] shorts;
    public required MeshRenderer[] shoes;

    /// <summary>Parts of fixed colour (soles, socks).</summary>
    public required MeshRenderer[] trim;

    public bool visible => skin.Length > 0 && skin[0].enabled;

    public void SetVisible(bool value)
    {
        foreach (var group in (ReadOnlySpan<MeshRenderer[]>)[skin, top, shorts, shoes, trim])
            foreach (var renderer in group)
                renderer.enabled = value;
    }
}
