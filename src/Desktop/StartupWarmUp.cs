using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Game.Desktop;

/// <summary>
/// Pays the runtime's one-time costs that the way to the first frame meets (the console, the game's
/// types found by reflection, the JSON reader's and writer's tables, date and id formatting) on a
/// spare core while the main thread reads the command line, and has the shipped templates read
/// ahead on another for the game's own library to take. Each is done once per process and shared,
/// so the main thread later finds it ready or waits for the rest. Reads the shipped content but
/// writes nothing, draws no random number and touches no game state.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        SettleLockSetUp();
        var thread = new Thread(Run) { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    // The native runtime sets its locks' spin counts up the first time two threads contend for one,
    // reading them from the app's settings store and the environment. If that first contention falls
    // in a class constructor on one thread while the other is building the store (its own class
    // constructor), each waits for the other and both spin for ever: the launch hung so now and then,
    // main thread in Assembly's and warm-up thread in AppContext's class constructor. Building the store
    // and reading the environment before a second thread exists leaves that set-up nothing to wait for.
    private static void SettleLockSetUp()
    {
        _ = AppContext.GetData("System.Threading.Lock.SpinCount");
        _ = Environment.GetEnvironmentVariable("DOTNET_Lock_SpinCount");
    }

    // In the order the main thread comes to them, so each is ready, or under way, when it is wanted.
    private static void Run()
    {
        try
        {
            // The largest read before the first frame: some 150 KB of templates, of which the splash
            // uses two. Started from here, as starting a thread waits for it to run: the main thread
            // waits for one start, not two.
            ContentLibrary.ReadTemplatesAhead(ContentLibrary.DefaultRoot);
            // The launcher's output and errors.
            _ = Console.Out;
            _ = Console.Error;
            // The shipped content, on a library of its own the game never sees: every type of both
            // assemblies (content names component and asset classes), then the scene list and the palette.
            var content = new ContentLibrary(ContentLibrary.DefaultRoot);
            content.RegisterTypes(typeof(GameSetup).Assembly);
            // The launch's line in the event log.
            var buffer = new ArrayBufferWriter<byte>();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("time", 0.5);
                json.WriteString("name", "warm-up");
                json.WriteEndObject();
            }
            _ = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            _ = Guid.NewGuid().ToString("N");
            _ = content.SceneList;
            _ = content.Palette;
            // The first scene's components' designer fields, found by reflection before its load asks.
            string first = content.SceneList[0];
            using var scene = JsonDocument.Parse(ContentFiles.ReadText(first, Path.Combine(content.Root, "scenes", first + ".json")), Lenient);
            FindFields(content, scene.RootElement);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is at stake here: whatever failed is done again, and reported, where it is needed.
        }
    }

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    private static void FindFields(ContentLibrary content, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                FindFields(content, item);
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (content.ComponentType(property.Name) is { } type)
                    _ = DesignerFields.Of(type);
                FindFields(content, property.Value);
            }
        }
    }
}
