/*
 * Checks the engine's search by type against a plain scan of a list the test keeps itself. Each of
 * 60 rounds adds eight objects, changes some living ones at random, perhaps ticks the engine, and
 * then compares Found, the engine's answer, with Walk, the scan. The list is only appended to, so
 * its order is the creation order.
 */
namespace TidyBot.Engine.Tests.Core;

public sealed class FindObjectsTests
{
    private class Walker : Component { }

    private sealed class Runner : Walker { }

    private sealed class Sitter : Component { }

    /// <summary>Objects made, disabled, re-enabled, deactivated and destroyed at random between
    /// searches: every search finds what a walk over all the components made so far finds, in the
    /// order they were made.</summary>
    [Fact]
    public void Searches_by_type_find_every_active_enabled_component_of_the_type_in_creation_order()
    {
        var engine = EngineFixture.Loaded();
        var random = new Random(5);
        var made = new List<Component>();
        for (int round = 0; round < 60; round++)
        {
            for (int i = 0; i < 8; i++)
            {
                var obj = new GameObject($"object{round}.{i}");
                Component added = random.Next(3) switch
                {
                    0 => obj.AddComponent<Walker>(),
                    1 => obj.AddComponent<Runner>(),
                    _ => obj.AddComponent<Sitter>(),
                };
                made.Add(added);
            }
            foreach (var c in made.Where(c => c.IsAlive).ToList())
            {
                // Values 4 to 11 change nothing, so about a third of the living components are
                // touched in a round.
                switch (random.Next(12))
                {
                    case 0: c.Enabled = !c.Enabled; break;
                    case 1: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 2: GameObject.Destroy(c.GameObject); break;
                    case 3: GameObject.Destroy(c); break;
                }
            }
            // Destruction takes effect in a tick, so skipping some ticks lets searches also meet
            // objects that are doomed but still present.
            if (random.Next(2) == 0) engine.Tick(EngineFixture.Frame);

            Assert.Equal(Walk<Walker>(made), Found<Walker>(engine));
            Assert.Equal(Walk<Runner>(made), Found<Runner>(engine));
            Assert.Equal(Walk<Sitter>(made), Found<Sitter>(engine));
            Assert.Equal(Walk<Walker>(made).FirstOrDefault(), engine.FindObjectOfType<Walker>());
        }
    }

    /// <summary>
    /// Filters by IsRemoved, not IsAlive, so a doomed component is still expected until its
    /// removal. OfType accepts subclasses, so a Runner counts as a Walker.
    /// </summary>
    private static List<T> Walk<T>(List<Component> made) where T : class =>
        made.Where(c => !c.IsRemoved && c.IsActiveAndEnabled).OfType<T>().ToList();

    private static List<T> Found<T>(GameEngine engine) where T : class
    {
        var found = new List<T>();
        engine.FindObjectsOfType(found);
        return found;
    }
}
