using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Outpost.Engine.Core;
/// <summary>
/// Prepares the code of the given assemblies on a thread of its own as the program starts, so that a level's frames
/// do not stop to compile what they use for the first time: every method and constructor of their types, and the
/// framework's collections that they instantiate over their own structures (a list of contact events, of
/// tuples), which no ahead-of-time image holds. Code already compiled ahead of time (ReadyToRun) is only bound,
/// which is quick; the rest is compiled as the first call would compile it. Nothing runs: no static constructor,
/// no method body.
/// </summary>
public static class MethodWarmup
{
    private static Task? running;
    private static readonly Lock Gate = new();

    /// <summary>Starts preparing <paramref name="assemblies"/> once per process (later calls return the same task).</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
            return running ??= Task.Factory.StartNew(() => PrepareAll(assemblies), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Waits until a warm-up started in this process is done (at once when none was started or it is over): a scene
    /// that loads while it still runs would compile on its frames' thread what the warm-up has not reached yet. A
    /// warm-up that failed is not waited for again; the frames then compile what they use, as without it.
    /// </summary>
    public static void Finish()
    {
        Task? task;
        lock (Gate) task = running;
        if (task is null || task.IsCompleted) return;
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // Whatever stopped it, the program runs on without it.
        }
    }

    /// <summary>The types of <paramref name="asm"/> that load (a type whose dependency is missing is left out).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.WarmupOnly)]
    internal static Type[] LoadableTypes(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimNotes.WarmupOnly)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.WarmupOnly)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = TrimNotes.WarmupOnly)]
    private static void PrepareAll(Assembly[] assemblies)
    {
        var done = new HashSet<Type>();
        foreach (var asm in assemblies)
        {
            var types = LoadableTypes(asm);
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                Prepare(type, done);
                foreach (var field in type.GetFields(All)) PrepareInstance(field.FieldType, done);
            }
        }
    }

    // A framework generic closed over one of our structures (or any value type) has code of its own.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimNotes.WarmupOnly)]
    [UnconditionalSuppressMessage("Trimming", "IL2055", Justification = TrimNotes.WarmupOnly)]
    private static void PrepareInstance(Type type, HashSet<Type> done)
    {
        if (type.IsArray) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters) return;
        var args = type.GetGenericArguments();
        foreach (var a in args) PrepareInstance(a, done);
        if (!args.Any(a => a.IsValueType)) return;
        Prepare(type, done);
        // Its enumerators and other nested types share its arguments.
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.GetGenericArguments().Length != args.Length) continue;
            try
            {
                Prepare(nested.MakeGenericType(args), done);
            }
            catch (ArgumentException)
            {
                // A nested type whose constraints these arguments do not meet.
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimNotes.WarmupOnly)]
    private static void Prepare(Type type, HashSet<Type> done)
    {
        if (!done.Add(type)) return;
        // A method of a generic type is prepared for the type's arguments, else only its shared form would be.
        var instantiation = type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null;
        foreach (var m in type.GetMethods(All)) Prepare(m, instantiation);
        foreach (var c in type.GetConstructors(All)) Prepare(c, instantiation);
    }

    private static void Prepare(MethodBase m, RuntimeTypeHandle[]? instantiation)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if (m.IsConstructor && m.IsStatic) return;
        try
        {
            if (instantiation is null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or
                                      BadImageFormatException or TypeLoadException or MissingMethodException or
                                      InvalidProgramException or FileNotFoundException)
        {
            // Code that cannot be prepared ahead of its first call is compiled then, as without the warm-up.
        }
    }
}
