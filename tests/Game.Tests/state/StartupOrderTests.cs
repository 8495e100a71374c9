using System.Reflection;
using System.Runtime.Loader;

namespace Zorvane.Tests.state;

/// <summary>
/// What happens when the records or the texts are touched too early. The records are process-wide,
/// and other tests load them, so each case runs on fresh copies of the game and engine assemblies:
/// a new start of the game, with no host, no registered resources and no records yet.
/// </summary>
public sealed class StartupOrderTests
{
    private sealed class FreshStart() : AssemblyLoadContext("fresh start", isCollectible: true)
    {
        private static readonly string[] Fresh = ["Zorvane", "Zorvane.Engine", "Zorvane.Analysis"];

        protected override Assembly? Load(AssemblyName name)
            => Fresh.Contains(name.Name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;

        public Type Type(string name) => LoadFromAssemblyName(new AssemblyName(name.StartsWith("Zorvane.Engine") ? "Zorvane.Engine" : "Zorvane")).GetType(name, throwOnError: true)!;

        public object? Get(string type, string member)
            => Type(type).GetProperty(member, BindingFlags.Public | BindingFlags.Static)!.GetMethod!.Invoke(null, null);

        public object? Call(string type, string method, params object?[] args)
            => Type(type).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.Invoke(null, args);

        public IDisposable StartHost() => (IDisposable)Activator.CreateInstance(Type("Zorvane.Engine.Hosting.HeadlessHost"), [true])!;
    }

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? Unwrap(inner) : e;

    [Theory]
    [InlineData("GameEngine.Engine", "Settings")]
    [InlineData("GameEngine.Engine", "Session")]
    public void Records_touched_before_a_host_fail_at_once_and_load_fine_once_one_runs(string type, string member)
    {
        var fresh = new FreshStart();
        try
        {
            var early = Unwrap(Assert.ThrowsAny<Exception>(() => fresh.Get(type, member)));
            Assert.IsType<InvalidOperationException>(early);
            Assert.Contains("before a host was running", early.Message);

            // The refusal left nothing broken: with a host, and still without anyone registering the
            // game's resources, the session finds its beat model and materials.
            using var host = fresh.StartHost();
            var session = fresh.Get("GameEngine.Engine", "Session")!;
            foreach (var field in new[] { "beatModel", "leftSideMaterial", "rightSideMaterial", "killEffect" })
                Assert.NotNull(session.GetType().GetField(field)!.GetValue(session));
        }
        finally { fresh.Unload(); }
    }

    [Fact]
    public void Texts_asked_for_before_a_host_fail_at_once_and_are_there_once_one_runs()
    {
        var fresh = new FreshStart();
        try
        {
            var early = Unwrap(Assert.ThrowsAny<Exception>(() => fresh.Call("KeshLocalization.Localization", "Get", "GameScore")));
            Assert.IsType<InvalidOperationException>(early);

            using var host = fresh.StartHost();
            Assert.NotEqual("?", fresh.Call("KeshLocalization.Localization", "Get", "GameScore"));
        }
        finally { fresh.Unload(); }
    }
}
