using BenchmarkDotNet.Attributes;
using Deuce.Engine.UI;

/// <summary>What a label's text costs on its way to the drawer when it changes: a Latin name (nothing to do), a Hebrew and an Arabic one.</summary>
[MemoryDiagnoser]
public class RightToLeftBench
{
    [Params("Ariadne Okonkwo-Lindqvist", "שלום עליכם 2027", "سلام علي محمد")]
    public string Text { get; set; } = "";

    [Benchmark]
    public string? Visual() => RightToLeft.Visual(Text);
}
