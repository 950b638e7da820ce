using Engine.Core;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// A run of the game with its own content and an in-memory store, driven headless. Either an
/// empty scene that a test fills in code, or a scene of the game's content.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public GameScene(int screenWidth = 540, int screenHeight = 960, ulong seed = 1, float frameTime = HeadlessHost.DefaultFrameTime,
        int recordCapacity = RunRecords.DefaultCapacity, string? dataFolder = null)
    {
        Runtime = GameSetup.CreateRuntime(new GameOptions { Seed = seed, RecordCapacity = recordCapacity, DataFolder = dataFolder });
        Host = new HeadlessHost(Runtime, frameTime, screenWidth, screenHeight);
        Runtime.Scenes.CreateEmpty("Test");
    }

    public static GameScene Load(string sceneName, ulong seed = 1)
    {
        var game = new GameScene(seed: seed);
        Assert.True(game.Runtime.Scenes.LoadNow(sceneName), game.Runtime.Scenes.LastError);
        return game;
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene!;

    public T Add<T>(string? name = null) where T : Component, new()
    {
        var obj = new SceneObject(name ?? typeof(T).Name);
        var component = obj.AddComponent<T>();
        Scene.Add(obj);
        return component;
    }

    public T Find<T>() where T : class => Host.Find<T>();

    public void Dispose() => Runtime.Shutdown();
}
