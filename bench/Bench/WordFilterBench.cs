using System.Buffers;
using BenchmarkDotNet.Attributes;
using Manaweave.Game.Online;

namespace Manaweave.Bench;

/// <summary>
/// The sensitive-word filter on the shipped list: a display name of six characters and a 10 kB
/// text, beside .NET's SearchValues&lt;string&gt; over the same list (ignoring case) as a yardstick.
/// The texts hold no listed word, so every call scans to the end.
/// </summary>
[MemoryDiagnoser]
public class WordFilterBench
{
    private string _name = "";
    private string _text = "";
    private SearchValues<string> _searchValues = null!;

    [GlobalSetup]
    public void Setup()
    {
        var words = File.ReadAllText(RepoFolder.PathOf("assets/Text/MinGanCi.txt")).Split('|', StringSplitOptions.RemoveEmptyEntries);
        IllegalWordDetection.Clear();
        IllegalWordDetection.Init(words);
        _searchValues = SearchValues.Create(words, StringComparison.OrdinalIgnoreCase);

        _name = "晶石小法师";
        var line = "今天的魔晶法阵很亮，法师们在棋盘上放下了新的宝石。The quiet mage places a gem on the board, 3 times! ";
        var builder = new System.Text.StringBuilder();
        while (builder.Length < 10_000)
        {
            builder.Append(line);
        }

        _text = builder.ToString(0, 10_000);
        if (IllegalWordDetection.DetectIllegalWords(_text).Count != 0 || _text.AsSpan().IndexOfAny(_searchValues) >= 0)
        {
            throw new InvalidOperationException("the benchmark text must hold no listed word");
        }
    }

    [Benchmark]
    public int DetectName() => IllegalWordDetection.DetectIllegalWords(_name).Count;

    [Benchmark]
    public int SearchValuesName() => CountMatches(_name);

    [Benchmark]
    public int DetectText() => IllegalWordDetection.DetectIllegalWords(_text).Count;

    [Benchmark]
    public int SearchValuesText() => CountMatches(_text);

    private int CountMatches(string text)
    {
        var count = 0;
        var span = text.AsSpan();
        int at;
        while ((at = span.IndexOfAny(_searchValues)) >= 0)
        {
            count++;
            span = span[(at + 1)..];
        }

        return count;
    }
}
