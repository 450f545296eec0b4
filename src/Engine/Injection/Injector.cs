/*
 * Supplies objects with their dependencies by reflection over an Autofac context. Inject works on
 * an existing object: it takes the plan for the runtime type, fills fields, then properties, then
 * calls methods, so an [Inject] method can already use the injected members. Create builds the
 * object first and then passes it to Inject; container bindings reach Inject through their
 * activation handler. Failures in Inject are logged member by member, whereas a failure to
 * construct is thrown to the caller of Create.
 */
using System.Reflection;
using Autofac;

namespace Hollowmarch.Engine;

/// <summary>
/// Fills [Inject] fields and properties (any visibility, base classes included) and calls [Inject]
/// methods (base class first) from a scope. Each member that cannot be resolved is logged and left
/// unset; the others are still filled.
/// </summary>
public sealed class Injector
{
    /// <summary>
    /// DeclaredOnly goes with the walk in PlanFor: each class lists its own members, which reaches
    /// private ones in base classes and keeps inherited ones from being listed twice.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    readonly Dictionary<Type, Plan> _plans = new();
    /// <summary>
    /// Guards _plans, which is read and written only while this is held.
    /// </summary>
    readonly object _gate = new();

    /// <summary>
    /// Methods carry no optional flag: their parameters are optional by having a default value.
    /// </summary>
    sealed record Plan(
        (FieldInfo Field, bool Optional)[] Fields,
        (PropertyInfo Property, bool Optional)[] Properties,
        MethodInfo[] Methods);

    public void Inject(object target, IComponentContext context)
    {
        ArgumentNullException.ThrowIfNull(target);
        var plan = PlanFor(target.GetType());
        foreach (var (field, optional) in plan.Fields)
        {
            try
            {
                var value = Resolve(context, field.FieldType, optional, $"{field.DeclaringType!.Name}.{field.Name}");
                // Null means an optional member with nothing bound; skipping it keeps the value
                // its initialiser or constructor gave it.
                if (value is not null) field.SetValue(target, value);
            }
            catch (Exception e) { Log.Exception(e, $"Injecting {target.GetType().Name}.{field.Name}"); }
        }
        foreach (var (property, optional) in plan.Properties)
        {
            try
            {
                var value = Resolve(context, property.PropertyType, optional, $"{property.DeclaringType!.Name}.{property.Name}");
                if (value is not null) property.SetValue(target, value);
            }
            catch (Exception e) { Log.Exception(e, $"Injecting {target.GetType().Name}.{property.Name}"); }
        }
        foreach (var method in plan.Methods)
        {
            try
            {
                // Arguments are resolved before the call, so if one is missing the method does not
                // run at all.
                var args = method.GetParameters().Select(p => ResolveParameter(context, p)).ToArray();
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the method threw; the inner exception is the one that
                // shows the cause.
                Log.Exception(e.InnerException, $"Inject method {target.GetType().Name}.{method.Name}");
            }
            catch (Exception e) { Log.Exception(e, $"Inject method {target.GetType().Name}.{method.Name}"); }
        }
    }

    /// <summary>
    /// Creates an instance with constructor injection (the public constructor with the most
    /// parameters that can all be resolved), then fills its [Inject] members.
    /// </summary>
    public object Create(Type type, IComponentContext context)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.IsInterface) throw new ArgumentException($"{type.Name} cannot be created: it is abstract.", nameof(type));
        if (typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is a component: add it to an object instead.", nameof(type));
        foreach (var ctor in type.GetConstructors().OrderByDescending(c => c.GetParameters().Length))
        {
            var parameters = ctor.GetParameters();
            // Only the parameter types themselves are checked. With (A, B) and (A) and no binding
            // for B, the second constructor is used; if B has a default value, the first is.
            if (!parameters.All(p => p.HasDefaultValue || context.IsRegistered(p.ParameterType))) continue;
            object instance;
            try { instance = ctor.Invoke(parameters.Select(p => ResolveParameter(context, p)).ToArray()); }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Rethrows the constructor's own exception with its stack trace kept.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                // Never reached, but the compiler needs it to see that instance is assigned after
                // the try.
                throw;
            }
            Inject(instance, context);
            return instance;
        }
        throw new InvalidOperationException($"{type.Name} cannot be created: no public constructor has only bound parameters.");
    }

    /// <summary>
    /// A bound service wins over the default value; without a default, a missing binding throws.
    /// </summary>
    static object? ResolveParameter(IComponentContext context, ParameterInfo p) =>
        p.HasDefaultValue ? context.ResolveOptional(p.ParameterType) ?? p.DefaultValue : context.Resolve(p.ParameterType);

    static object? Resolve(IComponentContext context, Type type, bool optional, string member)
    {
        if (optional) return context.ResolveOptional(type);
        // Checked beforehand so that the logged error names the member that needs the type.
        if (!context.IsRegistered(type)) throw new InvalidOperationException($"Nothing is bound for {type.Name} (needed by {member}).");
        return context.Resolve(type);
    }

    Plan PlanFor(Type type)
    {
        lock (_gate)
        {
            if (_plans.TryGetValue(type, out var plan)) return plan;
            var chain = new List<Type>();
            // Stops before object and collects from the derived class upwards, hence the reversal
            // below.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse(); // base classes first
            var fields = new List<(FieldInfo, bool)>();
            var properties = new List<(PropertyInfo, bool)>();
            var methods = new List<MethodInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(Declared))
                    if (f.GetCustomAttribute<InjectAttribute>() is { } a) fields.Add((f, a.Optional));
                // A property without a setter is left out of the plan even if marked.
                foreach (var p in t.GetProperties(Declared))
                    if (p.GetCustomAttribute<InjectAttribute>() is { } a && p.CanWrite) properties.Add((p, a.Optional));
                foreach (var m in t.GetMethods(Declared))
                    if (m.GetCustomAttribute<InjectAttribute>() is not null && !IsOverridden(m, methods)) methods.Add(m);
            }
            plan = new Plan(fields.ToArray(), properties.ToArray(), methods.ToArray());
            _plans[type] = plan;
            return plan;
        }
    }

    // An override of an [Inject] method replaces the base one: call it once, as the derived class.
    static bool IsOverridden(MethodInfo m, List<MethodInfo> found)
    {
        var baseDefinition = m.GetBaseDefinition();
        var i = found.FindIndex(x => x.GetBaseDefinition() == baseDefinition);
        if (i < 0) return false;
        // The override takes the base method's place in the list, so the order holds: with Base.A
        // and Base.B, overriding A gives Derived.A, then Base.B. Keeping both entries would run
        // the override twice, since invoking the base method dispatches virtually.
        found[i] = m;
        return true;
    }
}
