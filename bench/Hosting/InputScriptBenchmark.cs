using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;

namespace Bench.Hosting;

/// <summary>Reading a long input file written out of frame order (newest frame first), as a recorder that appends per finger might.</summary>
[MemoryDiagnoser]
public class InputScriptBenchmark
{
    [Params(200_000)]
    public int Events;

    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        for (int i = Events - 1; i >= 0; i--)
            text.Append("{\"frame\": ").Append(i).Append(", \"action\": \"move\", \"x\": ").Append(i % 540).Append(", \"y\": 300}\n");
        _text = text.ToString();
    }

    [Benchmark]
    public int ReadOutOfOrder() => InputScript.Parse(_text, "bench.jsonl").Events.Count;
}
