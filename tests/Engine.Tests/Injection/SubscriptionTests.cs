/*
 * Checks that a subscription tied to a component with AddTo stops delivering when the component is
 * destroyed. ScoreService lives in the project scope and so outlasts scenes, which is what makes a
 * forgotten subscription visible. ScoreDisplay subscribes in Awake and records what it receives,
 * and the tests publish before and after each destruction.
 */
using System.Reactive.Subjects;

namespace Hollowmarch.Engine.Tests.Injection;

public class SubscriptionTests
{
    /// <summary>A project-wide use case in the game's style: a private subject, a public observable.</summary>
    public sealed class ScoreService : IDisposable
    {
        readonly Subject<int> onScoreUpdate = new();

        public IObservable<int> OnScoreUpdate => onScoreUpdate;

        public void Publish(int score) => onScoreUpdate.OnNext(score);

        public void Dispose() => onScoreUpdate.Dispose();
    }

    sealed class ScoreInstaller : Installer
    {
        protected override void Install() => BindSingle<ScoreService>();
    }

    /// <summary>The pattern: subscribe when created and hand the subscription to the component's bag.</summary>
    sealed class ScoreDisplay : Component
    {
        [Inject] ScoreService _scores = null!;

        public readonly List<string> Shown = new();

        /// <summary>
        /// Injection precedes Awake, so _scores is ready here. Shown collects text such as "1/15"
        /// for a published 1.
        /// </summary>
        protected internal override void Awake() =>
            _scores.OnScoreUpdate.Subscribe(n => Shown.Add($"{n}/15")).AddTo(this);
    }

    [Fact]
    public void Subscriptions_added_to_a_component_end_when_it_is_destroyed_also_by_a_scene_load()
    {
        using var t = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new ScoreInstaller());
            o.Scenes.Register("Shooting", 8, s => s.CreateObject("ScoreObject").AddComponent<ScoreDisplay>());
        }, "Shooting");
        var scores = t.Loop.Resolve<ScoreService>();
        // Kept so that its list can still be read after the reload has destroyed the component.
        var first = t.Scene.FindObjectOfType<ScoreDisplay>()!;
        scores.Publish(1);

        t.Loop.ReloadActiveScene();
        t.RunFrames(1);
        var second = t.Scene.FindObjectOfType<ScoreDisplay>()!;
        // Goes through the same subject as the first publish. Had the old display stayed
        // subscribed, first.Shown would gain "2/15".
        scores.Publish(2);
        t.Scene.Destroy(second.SceneObject);
        t.RunFrames(1);
        // Both displays are gone by now, so the 3 must appear in neither list.
        scores.Publish(3);

        Assert.Equal(new[] { "1/15" }, first.Shown);
        Assert.Equal(new[] { "2/15" }, second.Shown);
    }

    [Fact]
    public void A_subscription_added_to_a_destroyed_component_is_disposed_at_once()
    {
        using var t = TestLoop.Create();
        var c = t.Spawn<Hooked>();
        // Destroys the component before AddTo is called, reversing the usual order.
        t.Scene.DestroyImmediate(c);
        var subject = new Subject<int>();
        var seen = 0;
        subject.Subscribe(_ => seen++).AddTo(c);
        subject.OnNext(1);
        Assert.Equal(0, seen);
    }
}
