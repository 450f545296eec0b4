using Autofac;
using Autofac.Builder;

namespace Hollowmarch.Engine;

/// <summary>
/// An installer: a container module whose bindings are declared in order in <see cref="Install"/>.
/// Eager bindings are created by the loop in exactly that order when the scope starts (project
/// scope at start-up, scene scope at each load). Bound classes get constructor injection and then
/// their [Inject] fields and methods.
/// <code>
/// protected override void Install()
/// {
///     BindSingle&lt;LocalRunDataInteractor&gt;();                      // itself and its interfaces, one per scope, eager
///     Bind&lt;IUserInput&gt;().To&lt;UserInput&gt;().AsSingle().Eager();
///     BindTransient&lt;FollowTarget&gt;();                              // a new one per request, one made eagerly
/// }
/// </code>
/// </summary>
public abstract class Installer : Module
{
    readonly List<Binding> _bindings = new();

    internal IReadOnlyList<Binding> Bindings => _bindings;

    protected abstract void Install();

    protected sealed override void Load(ContainerBuilder builder)
    {
        _bindings.Clear();
        Install();
        foreach (var binding in _bindings) binding.Register(builder);
    }

    /// <summary>Starts a binding of <typeparamref name="T"/> as itself, per request, not eager.</summary>
    protected Binding Bind<T>() where T : notnull
    {
        var binding = new Binding(typeof(T));
        _bindings.Add(binding);
        return binding;
    }

    /// <summary>Binds as itself and every interface it implements, one per scope, created eagerly.</summary>
    protected Binding BindSingle<T>() where T : class => Bind<T>().WithInterfaces().AsSingle().Eager();

    /// <summary>Binds as itself and every interface it implements, a new instance per request; one is created eagerly.</summary>
    protected Binding BindTransient<T>() where T : class => Bind<T>().WithInterfaces().AsTransient().Eager();

    /// <summary>Binds an existing instance as itself (and, on request, its interfaces).</summary>
    protected Binding BindInstance<T>(T instance) where T : class => Bind<T>().FromInstance(instance);

    public sealed class Binding
    {
        object? _instance;
        Type _implementation;
        bool _withInterfaces;

        internal Binding(Type service)
        {
            ServiceType = service;
            _implementation = service;
        }

        public Type ServiceType { get; }

        public bool IsSingle { get; private set; }

        public bool IsEager { get; private set; }

        /// <summary>Creates <typeparamref name="TImplementation"/> for the bound type.</summary>
        public Binding To<TImplementation>() where TImplementation : class
        {
            if (!ServiceType.IsAssignableFrom(typeof(TImplementation)))
                throw new ArgumentException($"{typeof(TImplementation).Name} is not a {ServiceType.Name}.");
            _implementation = typeof(TImplementation);
            return this;
        }

        public Binding FromInstance(object instance)
        {
            ArgumentNullException.ThrowIfNull(instance);
            if (!ServiceType.IsInstanceOfType(instance)) throw new ArgumentException($"The instance is not a {ServiceType.Name}.");
            _instance = instance;
            _implementation = instance.GetType();
            IsSingle = true;
            return this;
        }

        /// <summary>Also binds every interface of the implementation (but IDisposable).</summary>
        public Binding WithInterfaces()
        {
            _withInterfaces = true;
            return this;
        }

        public Binding AsSingle()
        {
            IsSingle = true;
            return this;
        }

        public Binding AsTransient()
        {
            if (_instance is not null) throw new InvalidOperationException("An instance binding is always single.");
            IsSingle = false;
            return this;
        }

        public Binding Eager()
        {
            IsEager = true;
            return this;
        }

        Type[] Services()
        {
            var services = new List<Type> { ServiceType };
            if (_withInterfaces)
                services.AddRange(_implementation.GetInterfaces().Where(i => i != typeof(IDisposable) && i != typeof(IAsyncDisposable) && i != ServiceType));
            return services.ToArray();
        }

        internal void Register(ContainerBuilder builder)
        {
            if (_instance is not null)
            {
                // Registered instances belong to whoever made them: the scope does not dispose them.
                builder.RegisterInstance(_instance).As(Services()).ExternallyOwned();
                return;
            }
            var registration = builder.RegisterType(_implementation).As(Services());
            InjectMembers(registration);
            if (IsSingle) registration.SingleInstance();
            else registration.InstancePerDependency();
        }

        static void InjectMembers<TActivator, TStyle>(IRegistrationBuilder<object, TActivator, TStyle> registration) =>
            registration.OnActivated(e => e.Context.Resolve<Injector>().Inject(e.Instance, e.Context));
    }
}
