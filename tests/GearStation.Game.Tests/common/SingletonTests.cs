/*
 * Checks the Singleton base class: one instance made on first access, null after quit, and a fresh
 * start after a reset. The Created and SceneLookup hooks are static on Singletons, so the tests
 * that set them clear them in a finally block.
 */
namespace GearStation.Game.Tests;

[Collection("Serial")]
public sealed class SingletonTests
{
    private sealed class Probe : Singleton<Probe>
    {
        /// <summary>
        /// The constructor is private, so Instance has to be able to create types without a public
        /// one.
        /// </summary>
        private Probe()
        {
        }
    }

    private sealed class SceneProbe : Singleton<SceneProbe>
    {
    }

    [Fact]
    public void Instance_is_made_once_and_answers_null_after_quit()
    {
        using var scope = new GameTestScope();
        var created = new List<string>();
        Singletons.Created = (_, name) => created.Add(name);
        try
        {
            var first = Probe.Instance;
            Assert.Same(first, Probe.Instance);
            // Two reads of Instance must report only one creation.
            Assert.Equal(["(singleton) " + typeof(Probe).FullName], created);

            Singletons.ApplicationQuit();
            Assert.True(Probe.applicationIsQuitting);
            Assert.Null(Probe.Instance);

            // The reset clears the quit state and also forgets the old instance, so the next
            // access makes a different object.
            Singletons.ResetAll();
            Assert.NotNull(Probe.Instance);
            Assert.NotSame(first, Probe.Instance);
        }
        finally
        {
            Singletons.Created = null;
        }
    }

    [Fact]
    public void An_instance_found_in_the_scene_is_taken_instead_of_a_new_one()
    {
        using var scope = new GameTestScope();
        var existing = new SceneProbe();
        Singletons.SceneLookup = type => type == typeof(SceneProbe) ? existing : null;
        try
        {
            Assert.Same(existing, SceneProbe.Instance);
        }
        finally
        {
            Singletons.SceneLookup = null;
        }
    }

    [Fact]
    public void Concurrent_first_access_makes_one_instance()
    {
        using var scope = new GameTestScope();
        var seen = new System.Collections.Concurrent.ConcurrentBag<Probe>();
        // The 64 reads compete for the first access; unguarded creation could show up as a second
        // distinct object.
        Parallel.For(0, 64, _ => seen.Add(Probe.Instance));
        Assert.Single(seen.Distinct());
    }
}
