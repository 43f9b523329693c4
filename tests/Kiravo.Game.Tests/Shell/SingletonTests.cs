/*
 * Covers two singleton bases, which both adopt an instance from the scene or make one when
 * Instance is first read. With SingletonBehaviour a second copy removes itself; with Singleton two
 * copies only bring a log line, and a destroyed instance is not replaced. Instance is static, so
 * the tests rely on each new HeadlessHost starting without the instance of an earlier one.
 */
using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class SingletonTests
{
    public sealed class SceneService : SingletonBehaviour<SceneService> { }

    public sealed class PlainService : Singleton<PlainService>
    {
        /// <summary>
        /// Tells the two origins apart: 1 when Instance made the object, 0 when it adopted one from
        /// the scene.
        /// </summary>
        public int Created;
        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void Scene_service_is_adopted_and_a_second_copy_removes_itself()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<SceneService>();
        var holder = new GameObject("second");
        var second = holder.AddComponent<SceneService>();
        // Instance is not read before this frame, so the first copy claims the place through its
        // own start-up code.
        host.Step();
        Assert.Same(first, SceneService.Instance);
        Assert.False(second.IsAlive);
        Assert.True(holder.IsAlive); // only the component goes
        // Adoption moves the object to the persistent scene, which keeps it out of reach of scene
        // loads.
        Assert.Equal(SceneManager.PersistentSceneName, first.gameObject.scene!.name);
    }

    [Fact]
    public void Scene_service_is_made_on_first_use_and_survives_scene_loads()
    {
        using var host = new HeadlessHost();
        // The scene is empty on purpose: only the load itself could destroy the service.
        SceneManager.Register("Next", _ => { });
        var made = SceneService.Instance;
        Assert.Equal("SceneService", made.gameObject.name);
        host.LoadScene("Next");
        Assert.Same(made, SceneService.Instance);
        Assert.True(made.IsAlive);
    }

    [Fact]
    public void Plain_singleton_logs_how_it_came_to_be_and_is_never_remade_after_destruction()
    {
        using var host = new HeadlessHost();
        var made = PlainService.Instance!;
        Assert.Equal(1, made.Created);
        Assert.True(host.Log.Contains("[Singleton] An instance of PlainService is needed in the scene, so '(singleton) PlainService' was created with DontDestroyOnLoad."));
        Assert.Same(made, PlainService.Instance);

        EngineObject.Destroy(made.gameObject);
        host.Step();
        // Destroying the object is enough to bring this refusal, so users of Instance must be
        // ready for null.
        Assert.Null(PlainService.Instance);
        Assert.True(host.Log.Contains("[Singleton] Instance 'PlainService' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Plain_singleton_adopts_one_from_the_scene_and_complains_about_two()
    {
        using (var host = new HeadlessHost())
        {
            var go = new GameObject("Toasts");
            var found = go.AddComponent<PlainService>();
            Assert.Same(found, PlainService.Instance);
            Assert.Equal(0, found.Created);
            Assert.True(host.Log.Contains("[Singleton] Using instance already created: Toasts"));
        }
        // The first host is disposed before this one exists; otherwise Instance would return the
        // adopted object and not search the scene again.
        using (var host = new HeadlessHost())
        {
            new GameObject("a").AddComponent<PlainService>();
            new GameObject("b").AddComponent<PlainService>();
            // Two copies are reported, yet one of them is still returned.
            Assert.NotNull(PlainService.Instance);
            Assert.True(host.Log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
        }
    }
}
