using System.Numerics;
using BenchmarkDotNet.Attributes;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Navigation;

namespace Bench.Engine;

/// <summary>
/// One headless frame in which 50 agents walk on a 100 × 100 ground among 40 obstacles, each taking a new
/// destination when it arrives, against the same frame with the agents standing still. The difference over 50
/// is the cost of one walking agent per frame.
/// Quick run: dotnet run -c Release --project bench/Bench -- --filter '*NavigationBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int AgentCount = 50;
    private HeadlessHost? _host;
    private NavigationAgent[] _agents = [];

    [Params(true, false)]
    public bool Walking { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, FrameTime = 1f / 30f });
        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(10, 1, 10);
        ground.AddComponent<PlaneCollider>();
        var random = new Random(5);
        float R(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        for (var i = 0; i < 40; i++)
        {
            var rock = new SceneObject("Rock" + i);
            rock.Transform.Position = new Vector3(R(45), 1, R(45));
            rock.AddComponent<BoxCollider>().Size = new Vector3(1 + MathF.Abs(R(3)), 2, 1 + MathF.Abs(R(3)));
        }
        NavigationSurface.Bake();
        var goals = new Random(9);
        Vector3 Goal() => new((float)(goals.NextDouble() * 90 - 45), 0, (float)(goals.NextDouble() * 90 - 45));
        _agents = new NavigationAgent[AgentCount];
        for (var i = 0; i < AgentCount; i++)
        {
            var agent = new SceneObject("Agent" + i).AddComponent<NavigationAgent>();
            agent.Warp(Goal());
            agent.Arrived += a => { while (!a.SetDestination(Goal())) { } };
            if (Walking) while (!agent.SetDestination(Goal())) { }
            _agents[i] = agent;
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step();
}
