/*
 * Runs a state machine whose handlers are found by reflection on another component of the same
 * object. Initialize stores the two type names and picks the first member; BuildLookups fills
 * three tables keyed by the member's integer value. StateMachineChange runs the exit handler and
 * then the enter handler, while Step runs the current state's update handler, called from Update
 * or StateMachineUpdate depending on autoUpdate. The companion must already be attached when
 * Initialize runs, because missing handlers are filled with ones that do nothing.
 */
using System.Reflection;
using Kiravo.Platform.Core;

namespace Kiravo.Shell;

/// <summary>
/// Turns an enumeration into a state machine: for each member it binds, by name, the companion
/// component's "StateMachineEnter_X", "StateMachineExit_X" and "StateMachineUpdate_X" methods and drives them.
/// </summary>
public sealed class CustomFSMManager : Behaviour
{
    private const string EnterFormat = "StateMachineEnter_{0}";
    private const string ExitFormat = "StateMachineExit_{0}";
    private const string UpdateFormat = "StateMachineUpdate_{0}";

    private static readonly Action<Enum, Dictionary<string, object>?> NoAction = static (_, _) => { };
    /// <summary>
    /// Returns false, so currentStateTime keeps counting in a state that has no update method.
    /// </summary>
    private static readonly Func<float, bool> NoUpdate = static _ => false;

    public string fsmName = "";
    private Enum? _state;
    /// <summary>
    /// Integer value of _state and the key into the three lookups; Initialize and StateMachineEnter
    /// write both together.
    /// </summary>
    public int state;
    /// <summary>
    /// Set to 0 on enter and advanced by Step only when the update handler returns false.
    /// </summary>
    public float currentStateTime;
    public bool autoUpdate;
    public readonly Dictionary<int, Action<Enum, Dictionary<string, object>?>> enterLookup = [];
    public readonly Dictionary<int, Action<Enum, Dictionary<string, object>?>> exitLookup = [];
    public readonly Dictionary<int, Func<float, bool>> updateLookup = [];
    public bool stopUpdate;
    public string enumTypeName = "";
    public string componentName = "";

    public Enum? CurrentState => _state;

    /// <summary>
    /// Selects the first member without running its enter handler; a caller that wants it run calls
    /// StateMachineEnter afterwards. Enum.GetValues sorts by unsigned value, so a negative member
    /// does not come before the positive ones.
    /// </summary>
    public void Initialize(Type stateType, Type comp, bool autoUpdate = true)
    {
        if (!stateType.IsEnum) throw new ArgumentException("the state type must be an enumeration", nameof(stateType));
        fsmName = comp.Name + "FSM";
        componentName = comp.FullName ?? comp.Name;
        enumTypeName = stateType.FullName ?? stateType.Name;
        this.autoUpdate = autoUpdate;
        var values = Enum.GetValues(stateType);
        _state = values.Length > 0 ? (Enum)values.GetValue(0)! : null;
        // The first member's own value: an enumeration need not start at 0.
        state = _state is null ? 0 : Convert.ToInt32(_state);
        BuildLookups();
    }

    /// <summary>
    /// Exit must come first, as it looks up the old state, which enter overwrites. Going from
    /// member 0 to member 1, exit handler 0 receives member 1, then enter handler 1 receives member
    /// 0.
    /// </summary>
    public void StateMachineChange(Enum next, Dictionary<string, object>? options = null)
    {
        StateMachineExit(next, options);
        StateMachineEnter(next, options);
    }

    public void StateMachineExit(Enum next, Dictionary<string, object>? options = null)
    {
        if (exitLookup.TryGetValue(state, out var exit)) exit(next, options);
    }

    public void StateMachineEnter(Enum next, Dictionary<string, object>? options = null)
    {
        // With no earlier state, the handler gets the new state as its previous one.
        var previous = _state ?? next;
        // State and timer are set before the handler runs, so a handler that changes state again
        // exits from this one.
        _state = next;
        state = Convert.ToInt32(next);
        currentStateTime = 0;
        if (enterLookup.TryGetValue(state, out var enter)) enter(previous, options);
    }

    /// <summary>The manual update, for a machine made with <c>autoUpdate</c> off.</summary>
    public void StateMachineUpdate(float deltaTime)
    {
        if (!autoUpdate) Step(deltaTime);
    }

    /// <summary>
    /// Pauses only the automatic update; StateMachineUpdate does not look at this flag.
    /// </summary>
    public void SetStopUpdate(bool stopUpdate) => this.stopUpdate = stopUpdate;

    protected override void Update()
    {
        if (autoUpdate && !stopUpdate) Step(Time.deltaTime);
    }

    private void Step(float deltaTime)
    {
        // The name is empty until Initialize has run, so a machine that is not set up does
        // nothing.
        if (enumTypeName.Length == 0) return;
        if (!updateLookup.TryGetValue(state, out var update))
        {
            BuildLookups();
            if (!updateLookup.TryGetValue(state, out update))
            {
                // Not a member: remembered as doing nothing, so the lookups are not rebuilt every frame.
                updateLookup[state] = update = NoUpdate;
            }
        }
        if (!update(deltaTime)) currentStateTime += deltaTime;
    }

    /// <summary>
    /// Clears the tables before checking the types, so an unresolved type leaves them empty.
    /// Members that share a value also share one key. Convert.ToInt32 throws on a value outside the
    /// int range.
    /// </summary>
    private void BuildLookups()
    {
        var enumType = ResolveType(enumTypeName);
        var compType = ResolveType(componentName);
        enterLookup.Clear();
        exitLookup.Clear();
        updateLookup.Clear();
        if (enumType is null || compType is null) return;
        Component? companion = null;
        // Takes the first component of the type or of a subclass; handlers are still searched from
        // compType upwards, not from the subclass.
        foreach (var c in gameObject.GetComponents<Component>())
            if (compType.IsInstanceOfType(c)) { companion = c; break; }
        foreach (var value in Enum.GetValues(enumType))
        {
            var member = (Enum)value;
            int key = Convert.ToInt32(member);
            string name = member.ToString();
            enterLookup[key] = BindTransition(companion, compType, enumType, string.Format(EnterFormat, name)) ?? NoAction;
            exitLookup[key] = BindTransition(companion, compType, enumType, string.Format(ExitFormat, name)) ?? NoAction;
            updateLookup[key] = BindUpdate(companion, compType, string.Format(UpdateFormat, name)) ?? NoUpdate;
        }
    }

    /// <summary>
    /// The stored name carries no assembly, so this assembly is searched first and then the loaded
    /// ones; the first match wins, and null means there is none.
    /// </summary>
    private static Type? ResolveType(string fullName)
    {
        if (fullName.Length == 0) return null;
        var own = typeof(CustomFSMManager).Assembly.GetType(fullName);
        if (own is not null) return own;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = asm.GetType(fullName);
            if (t is not null) return t;
        }
        return null;
    }

    /// <summary>An instance method of the type or one of its bases, public or not.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return a base class's private methods through a subclass, so each
        // level is searched by itself, the most derived first. Two overloads of the name on one
        // level make GetMethod throw.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags);
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>
    /// Gives null silently when the companion or the method is missing, and with a logged error
    /// when the signature does not fit; BuildLookups then uses NoAction. The state parameter may be
    /// the enumeration itself, Enum or object.
    /// </summary>
    private static Action<Enum, Dictionary<string, object>?>? BindTransition(Component? target, Type compType, Type enumType, string name)
    {
        if (target is null) return null;
        var method = FindMethod(compType, name);
        if (method is null) return null;
        var ps = method.GetParameters();
        bool fits = method.ReturnType == typeof(void) && ps.Length == 2
                    && (ps[0].ParameterType == enumType || ps[0].ParameterType == typeof(Enum) || ps[0].ParameterType == typeof(object))
                    && ps[1].ParameterType.IsAssignableFrom(typeof(Dictionary<string, object>));
        if (!fits)
        {
            NotCompatible(name);
            return null;
        }
        // The parameter types are known only at run time, so MakeTransition is closed over them
        // here while binding; later transitions go through the delegate it returns.
        var bind = typeof(CustomFSMManager).GetMethod(nameof(MakeTransition), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(ps[0].ParameterType, ps[1].ParameterType);
        return (Action<Enum, Dictionary<string, object>?>)bind.Invoke(null, [target, method])!;
    }

    private static Action<Enum, Dictionary<string, object>?> MakeTransition<TState, TOptions>(object target, MethodInfo method)
        where TOptions : class?
    {
        var d = (Action<TState, TOptions?>)Delegate.CreateDelegate(typeof(Action<TState, TOptions?>), target, method);
        // The cast through object turns the Enum into the method's own parameter type; null
        // options stay null.
        return (s, o) => d((TState)(object)s, o as TOptions);
    }

    private static Func<float, bool>? BindUpdate(Component? target, Type compType, string name)
    {
        if (target is null) return null;
        var method = FindMethod(compType, name);
        if (method is null) return null;
        // Binding is itself the signature check: a method that cannot take a float and return a
        // bool gives null here instead of an exception.
        var d = Delegate.CreateDelegate(typeof(Func<float, bool>), target, method, throwOnBindFailure: false);
        if (d is null)
        {
            NotCompatible(name);
            return null;
        }
        return (Func<float, bool>)d;
    }

    private static void NotCompatible(string name) =>
        Debug.LogError("CustomFSMManager::CreateDelegate method not compatible " + name + " " + Environment.StackTrace);
}
