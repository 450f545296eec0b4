/*
 * Checks how installers, scopes and the Inject attribute supply objects to components and plain
 * classes. Services derived from Noted write a line to the shared Journal when constructed, so
 * creation order and count can be compared as text. Project installers feed a scope that outlives
 * scenes, while scene installers run again for each load. The remaining tests give small component
 * and class shapes to a loop, then compare the injected members with what the scene scope
 * resolves.
 */
using Autofac;

namespace Hollowmarch.Engine.Tests.Injection;

public class InjectionTests
{
    // Services that note their creation, so the order of eager creation shows.
    public abstract class Noted
    {
        /// <summary>
        /// GetType returns the runtime class, so constructing a Score logs "new Score" although
        /// this constructor belongs to the base class. It also means renaming a service class
        /// changes the expected lines below.
        /// </summary>
        protected Noted(Journal journal) => journal.Add("new " + GetType().Name);
    }

    public sealed class Score(Journal j) : Noted(j);
    public sealed class Game(Journal j) : Noted(j);
    public sealed class Example(Journal j) : Noted(j);
    public sealed class Gateway(Journal j) : Noted(j);

    public interface IAccounts;
    public interface IRuns;
    /// <summary>
    /// Bound by its class alone in SceneServices, yet the first test also resolves it as IRuns and
    /// expects the same instance.
    /// </summary>
    public sealed class LocalRuns(Journal j) : Noted(j), IRuns;
    public sealed class RunCache(Journal j) : Noted(j);
    public sealed class Accounts(Journal j) : Noted(j), IAccounts;
    public sealed class ServerRuns(Journal j) : Noted(j);
    public sealed class Notifications(Journal j) : Noted(j);
    public sealed class AccountGateway(Journal j) : Noted(j);
    public sealed class Utility(Journal j) : Noted(j);
    public sealed class Stats(Journal j) : Noted(j);
    public sealed class Follow(Journal j) : Noted(j);

    sealed class ProjectServices : Installer
    {
        protected override void Install()
        {
            BindSingle<Score>();
            BindSingle<Game>();
            BindSingle<Example>();
            BindSingle<Gateway>();
        }
    }

    sealed class SceneServices : Installer
    {
        /// <summary>
        /// The order of these calls is the order the first test expects in the journal, so moving a
        /// line here means moving it there too.
        /// </summary>
        protected override void Install()
        {
            BindSingle<LocalRuns>();
            BindSingle<RunCache>();
            BindSingle<Accounts>();
            BindSingle<ServerRuns>();
            BindSingle<Notifications>();
            BindSingle<AccountGateway>();
            BindSingle<Utility>();
            BindSingle<Stats>();
        }
    }

    sealed class ExtraServices : Installer
    {
        /// <summary>
        /// Transient, so two resolves give two objects. The expected journal still holds one "new
        /// Follow" per scene load, after the single bindings and before the first Awake.
        /// </summary>
        protected override void Install() => BindTransient<Follow>();
    }

    sealed class Consumer : Component
    {
        [Inject] Journal _journal = null!;
        [Inject] public Accounts Accounts = null!;

        /// <summary>
        /// Writing to the journal here marks the point where waking begins, which lets the test
        /// show that the scene's services exist before it. It also depends on _journal being
        /// injected by then.
        /// </summary>
        protected internal override void Awake() => _journal.Add("Consumer.Awake");
    }

    readonly Journal _journal = new();

    TestLoop Create() => TestLoop.Create(o =>
    {
        o.ProjectInstallers.Add(new JournalInstaller(_journal));
        o.ProjectInstallers.Add(new ProjectServices());
        o.Scenes.Register("Game", 1, s =>
        {
            // Added while the scene is being built, whereas SceneServices is passed at
            // registration. That is why "new Follow" comes after "new Stats" in the expected
            // lines.
            s.Installers.Add(new ExtraServices());
            s.CreateObject("Consumer").AddComponent<Consumer>();
        }, new SceneServices());
    });

    [Fact]
    public void Eager_bindings_are_created_in_declared_order_per_scope_and_scene_ones_again_for_each_scene()
    {
        using var t = Create();
        // No scene has been asked for yet, so the four project services must come from creating
        // the loop itself. Take also empties the journal for the scene check that follows.
        Assert.Equal(new[] { "new Score", "new Game", "new Example", "new Gateway" }, _journal.Take());
        var score = t.Loop.ProjectScope.Resolve<Score>();

        t.Loop.LoadSceneNow("Game");
        var scene = new[]
        {
            "new LocalRuns", "new RunCache", "new Accounts", "new ServerRuns", "new Notifications",
            "new AccountGateway", "new Utility", "new Stats", "new Follow",
        };
        Assert.Equal(scene.Append("Consumer.Awake"), _journal.Take());
        var first = t.Scene.Resolve<Accounts>();
        Assert.Same(first, t.Scene.FindObjectOfType<Consumer>()!.Accounts);
        Assert.Same(first, t.Scene.Resolve<IAccounts>());
        Assert.Same(t.Scene.Resolve<LocalRuns>(), t.Scene.Resolve<IRuns>());
        // Each of these two resolves constructs another Follow and so adds a line to the journal.
        Assert.NotSame(t.Scene.Resolve<Follow>(), t.Scene.Resolve<Follow>());
        Assert.Same(score, t.Scene.Resolve<Score>());
        // Drops the extra "new Follow" lines from the resolves above, which would otherwise spoil
        // the comparison after the reload.
        _journal.Clear();

        t.Loop.ReloadActiveScene();
        // The reload is only requested on the line before; running a frame carries it out.
        t.RunFrames(1);
        Assert.Equal(scene.Append("Consumer.Awake"), _journal.Take());
        // Scene singles are made anew by the reload, while the project's Score below stays the
        // same object in both scopes.
        Assert.NotSame(first, t.Scene.Resolve<Accounts>());
        Assert.Same(score, t.Scene.Resolve<Score>());
        Assert.Same(score, t.Loop.ProjectScope.Resolve<Score>());
    }

    public sealed class Tracked : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    sealed class TrackedInstaller : Installer
    {
        protected override void Install() => BindSingle<Tracked>();
    }

    [Fact]
    public void A_scene_scope_and_what_it_made_end_with_the_scene()
    {
        using var t = TestLoop.Create(o => o.Scenes.Register("A", 1, _ => { }, new TrackedInstaller()), "A");
        // Held across the reload, because afterwards the scene scope hands out a different
        // instance and this one could no longer be reached.
        var tracked = t.Scene.Resolve<Tracked>();
        t.Loop.ReloadActiveScene();
        t.RunFrames(1);
        Assert.True(tracked.Disposed);
        // The new scene's instance must be live, which shows that disposal hit the old scope's
        // object and not its replacement.
        Assert.False(t.Scene.Resolve<Tracked>().Disposed);
    }

    public interface IUserInput;
    public sealed class UserInput : IUserInput;

    class BaseHolder : Component
    {
        /// <summary>
        /// Private to the base class, so reflection over Holder alone would not list it; injection
        /// has to walk up the inheritance chain to fill it.
        /// </summary>
        [Inject] private Score _fromBase = null!;
        public Score FromBase => _fromBase;
    }

    sealed class Holder : BaseHolder
    {
        [Inject] internal IUserInput? UserInput = null;
        [Inject] public Game? GameProperty { get; private set; }
        /// <summary>
        /// No installer in the test that uses Holder binds Tracked, so this member stays null.
        /// Compare NeedsMissing, where the same type is required and its absence is logged.
        /// </summary>
        [Inject(Optional = true)] public Tracked? NotBound = null;
        public (Score, Game)? MethodArgs;
        public bool InjectedBeforeAwake;

        [Inject]
        void Init(Score score, Game game) => MethodArgs = (score, game);

        /// <summary>
        /// Records the state at the moment of waking. Checking the members after Spawn returns
        /// could not tell injection before Awake from injection after it.
        /// </summary>
        protected internal override void Awake() => InjectedBeforeAwake = UserInput is not null && MethodArgs is not null;
    }

    sealed class InputInstaller : Installer
    {
        protected override void Install() => Bind<IUserInput>().To<UserInput>().AsSingle().Eager();
    }

    [Fact]
    public void Inject_fills_fields_of_any_visibility_and_base_classes_and_calls_the_inject_method_before_Awake()
    {
        using var t = TestLoop.Create(new JournalInstaller(_journal), new ProjectServices(), new InputInstaller());
        var holder = t.Spawn<Holder>(); // added at run time: injected and woken at once

        Assert.True(holder.InjectedBeforeAwake);
        Assert.Same(t.Scene.Resolve<Score>(), holder.FromBase);
        Assert.Same(t.Scene.Resolve<IUserInput>(), holder.UserInput);
        Assert.Same(t.Scene.Resolve<Game>(), holder.GameProperty);
        Assert.Equal((t.Scene.Resolve<Score>(), t.Scene.Resolve<Game>()), holder.MethodArgs);
        Assert.Null(holder.NotBound);
    }

    sealed class NeedsMissing : Component
    {
        [Inject] public Tracked Missing = null!;
        /// <summary>
        /// Declared after the member that cannot be resolved, so it shows that one failure does not
        /// stop the filling of the rest.
        /// </summary>
        [Inject] public Score Present = null!;
    }

    [Fact]
    public void A_missing_binding_is_logged_and_the_other_members_are_still_filled()
    {
        using var t = TestLoop.Create(new JournalInstaller(_journal), new ProjectServices());
        // Capture must start before Spawn, since the component is injected inside that call.
        using var log = Log.Capture();
        var c = t.Spawn<NeedsMissing>();
        Assert.Null(c.Missing);
        Assert.NotNull(c.Present);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains(nameof(Tracked)));
    }

    // Plain classes: constructor injection, and [Inject] fields and methods on bound ones.
    public sealed class Interactor
    {
        /// <summary>
        /// Filled from the project scope, although Interactor itself is bound in the scene.
        /// </summary>
        [Inject] public Gateway Gateway = null!;
        public Stats? InitStats;

        [Inject]
        void Initialise(Stats stats) => InitStats = stats;
    }

    /// <summary>
    /// No installer binds this class. Create builds it from the scope: constructor arguments first,
    /// then the Inject field, with a new object for each call.
    /// </summary>
    public sealed class UseCase(Score score, Accounts accounts)
    {
        public Score Score { get; } = score;
        public Accounts Accounts { get; } = accounts;
        [Inject] public Game Game = null!;
    }

    sealed class InteractorInstaller : Installer
    {
        protected override void Install()
        {
            // In the test below SceneServices binds Stats as well. The assertion asks that the
            // injected Stats and the one resolved directly be the same object.
            BindSingle<Stats>();
            BindSingle<Interactor>();
        }
    }

    [Fact]
    public void Bound_classes_get_their_inject_members_and_plain_classes_are_made_by_constructor_injection()
    {
        using var t = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new JournalInstaller(_journal));
            o.ProjectInstallers.Add(new ProjectServices());
            o.Scenes.Register("S", 1, _ => { }, new SceneServices(), new InteractorInstaller());
        }, "S");

        var interactor = t.Scene.Resolve<Interactor>();
        Assert.Same(t.Scene.Resolve<Gateway>(), interactor.Gateway);
        Assert.Same(t.Scene.Resolve<Stats>(), interactor.InitStats);

        var useCase = t.Scene.Create<UseCase>();
        Assert.Same(t.Scene.Resolve<Score>(), useCase.Score);
        Assert.Same(t.Scene.Resolve<Accounts>(), useCase.Accounts);
        Assert.Same(t.Scene.Resolve<Game>(), useCase.Game);
        Assert.NotSame(useCase, t.Scene.Create<UseCase>());
    }

    public sealed class Left
    {
        /// <summary>
        /// Left needs Right and Right needs Left. Constructor parameters could not satisfy such a
        /// pair, as neither could be built first; fields can be filled once the objects exist.
        /// </summary>
        [Inject] public Right Other = null!;
    }

    public sealed class Right
    {
        [Inject] public Left Other = null!;
    }

    sealed class PairInstaller : Installer
    {
        protected override void Install()
        {
            BindSingle<Left>();
            BindSingle<Right>();
        }
    }

    [Fact]
    public void Single_services_may_reach_each_other_through_injected_fields()
    {
        // Opened before the loop is created, so exceptions logged while the pair is bound and
        // built are counted by the last assertion too.
        using var log = Log.Capture();
        using var t = TestLoop.Create(new PairInstaller());
        var left = t.Scene.Resolve<Left>();
        Assert.Same(t.Scene.Resolve<Right>(), left.Other);
        // Following the cycle once round must return to the starting object. A second Left made
        // along the way would fail here.
        Assert.Same(left, left.Other.Other);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
