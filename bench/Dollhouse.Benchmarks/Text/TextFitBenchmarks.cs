using BenchmarkDotNet.Attributes;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Benchmarks.Text;

/// <summary>
/// Fitting a text into a speech bubble's box (the heart's, at the bubble's text size) with the
/// machine's real fonts: a bubble's longest text, a whole line of the welcome panel, and a 100 kB
/// text that must be cut (what a damaged room save could hold before it is cut to the field).
/// </summary>
[MemoryDiagnoser]
public class TextFitBenchmarks
{
    FontTextMetrics metrics = null!;
    static readonly TextFit.Box Heart = new(156, 88, true);
    string bubble = "", huge = "";

    [GlobalSetup]
    public void Setup()
    {
        metrics = new FontTextMetrics(FontSet.Discover(new MemoryLog(), language: "zh-Hans"));
        bubble = "The quick brown fox jumps over the lazy";
        huge = string.Concat(Enumerable.Repeat("lovely ", 100_000 / 7));
    }

    [Benchmark]
    public FittedText Bubble_text_of_40_characters() => TextFit.Fit(bubble, 46, Heart, metrics, null);

    [Benchmark]
    public FittedText Text_of_100_kB_cut_with_an_ellipsis() => TextFit.Fit(huge, 46, Heart, metrics, null);
}
