using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Core;

/// <summary>A field or property that documents set by name and that copies of an object carry over.</summary>
public sealed class SceneMember
{
    // Reflection's own calls before a member of a class gets compiled accessors: every copy of a level sets the same
    // members again, and a compiled access is several times cheaper, but compiling costs what some hundred calls do.
    private const int CallsBeforeCompiling = 16;

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly bool _compilable;
    private int _calls;
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;
    private Action<object, object>? _copy;

    internal SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
        // A member of a struct is set in its box, which a compiled access would copy out; those stay with reflection.
        _compilable = !DeclaringType.IsValueType;
    }

    internal SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
        _compilable = !DeclaringType.IsValueType && property.GetGetMethod(nonPublic: true) is not null &&
                      property.GetSetMethod(nonPublic: true) is not null;
    }

    public string Name { get; }

    public Type Type { get; }

    public Type DeclaringType { get; }

    /// <summary>True when a copy can take the value straight across: a value type, which a copy never remaps.</summary>
    internal bool CopiesAsIs => Type.IsValueType;

    public object? GetValue(object target)
    {
        if (_get is { } get)
        {
            return _property is null ? get(target) : Invoke(get, target);
        }

        Count();
        return _field is null ? _property!.GetValue(target) : _field.GetValue(target);
    }

    public void SetValue(object target, object? value)
    {
        // Only a value the member holds as it is takes the compiled way; anything else (null into a struct, a
        // widening, a wrong type) gets reflection's own answer, its errors included.
        if (_set is { } set && (value is null ? !Type.IsValueType : Type.IsInstanceOfType(value)))
        {
            if (_property is null)
            {
                set(target, value);
            }
            else
            {
                Invoke(set, target, value);
            }

            return;
        }

        Count();
        if (_field is null)
        {
            _property!.SetValue(target, value);
        }
        else
        {
            _field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Sets the member of <paramref name="to"/> to that of <paramref name="from"/> (both of the declaring type) without
    /// boxing once compiled; only for a member that <see cref="CopiesAsIs"/>.
    /// </summary>
    internal void CopyValue(object from, object to)
    {
        if (_copy is { } copy)
        {
            if (_property is null)
            {
                copy(from, to);
            }
            else
            {
                Invoke(copy, from, to);
            }

            return;
        }

        SetValue(to, GetValue(from));
    }

    public override string ToString() => $"{DeclaringType.Name}.{Name}";

    // A property's accessor that throws reaches callers wrapped, as reflection hands it over: the document binder
    // reports the inner message against the file's field either way.
    private static object? Invoke(Func<object, object?> get, object target)
    {
        try
        {
            return get(target);
        }
        catch (Exception e)
        {
            throw new TargetInvocationException(e);
        }
    }

    private static void Invoke<T>(Action<object, T> action, object target, T value)
    {
        try
        {
            action(target, value);
        }
        catch (Exception e)
        {
            throw new TargetInvocationException(e);
        }
    }

    private void Count()
    {
        if (_compilable && _get is null && ++_calls >= CallsBeforeCompiling)
        {
            // Races between threads only compile twice: each delegate stands alone. The getter goes last, as it
            // is what marks the member compiled.
            _set = CompileSetter();
            _copy = CopiesAsIs ? CompileCopier() : null;
            _get = CompileGetter();
        }
    }

    // Emitted straight from the runtime's own IL generator: the expression compiler would load a library of its own
    // and compile itself, some 3 MB more in the window for a few accessors' worth of code.
    private Func<object, object?> CompileGetter()
    {
        var il = Begin($"get_{Name}", typeof(object), [typeof(object)], out var method);
        EmitTarget(il, 0);
        EmitLoad(il);
        if (Type.IsValueType)
        {
            il.Emit(OpCodes.Box, Type);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private Action<object, object?> CompileSetter()
    {
        var il = Begin($"set_{Name}", null, [typeof(object), typeof(object)], out var method);
        EmitTarget(il, 0);
        il.Emit(OpCodes.Ldarg_1);
        // A cast for a reference type, the value out of its box for a value type.
        il.Emit(OpCodes.Unbox_Any, Type);
        EmitStore(il);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    private Action<object, object> CompileCopier()
    {
        var il = Begin($"copy_{Name}", null, [typeof(object), typeof(object)], out var method);
        EmitTarget(il, 1);
        EmitTarget(il, 0);
        EmitLoad(il);
        EmitStore(il);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    private ILGenerator Begin(string name, Type? returns, Type[] parameters, out DynamicMethod method)
    {
        method = new DynamicMethod(name, returns, parameters, DeclaringType.Module, skipVisibility: true);
        return method.GetILGenerator();
    }

    private void EmitTarget(ILGenerator il, int argument)
    {
        il.Emit(argument == 0 ? OpCodes.Ldarg_0 : OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, DeclaringType);
    }

    private void EmitLoad(ILGenerator il)
    {
        if (_field is not null)
        {
            il.Emit(OpCodes.Ldfld, _field);
        }
        else
        {
            il.Emit(OpCodes.Callvirt, _property!.GetGetMethod(nonPublic: true)!);
        }
    }

    private void EmitStore(ILGenerator il)
    {
        if (_field is not null)
        {
            il.Emit(OpCodes.Stfld, _field);
        }
        else
        {
            il.Emit(OpCodes.Callvirt, _property!.GetSetMethod(nonPublic: true)!);
        }
    }
}
