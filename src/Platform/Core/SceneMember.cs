using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Core;

/// <summary>A field or property that documents set by name and that copies of an object carry over.</summary>
public sealed class SceneMember
{
    // Reflection's own calls before a field of a class gets compiled accessors: every copy of a level sets the same
    // members again, and a compiled access is several times cheaper, but compiling costs what some hundred calls do.
    private const int CallsBeforeCompiling = 16;

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly bool _compilable;
    private int _calls;
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;

    internal SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
        // A field of a struct is set in its box, which a compiled access would copy out; those stay with reflection.
        _compilable = !DeclaringType.IsValueType;
    }

    internal SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
    }

    public string Name { get; }

    public Type Type { get; }

    public Type DeclaringType { get; }

    public object? GetValue(object target)
    {
        if (_get is { } get)
        {
            return get(target);
        }

        if (_field is null)
        {
            return _property!.GetValue(target);
        }

        Count();
        return _field.GetValue(target);
    }

    public void SetValue(object target, object? value)
    {
        if (_field is null)
        {
            _property!.SetValue(target, value);
            return;
        }

        // Only a value the field holds as it is takes the compiled way; anything else (null into a struct, a
        // widening, a wrong type) gets reflection's own answer, its errors included.
        if (_set is { } set && (value is null ? !Type.IsValueType : Type.IsInstanceOfType(value)))
        {
            set(target, value);
            return;
        }

        Count();
        _field.SetValue(target, value);
    }

    public override string ToString() => $"{DeclaringType.Name}.{Name}";

    private void Count()
    {
        if (_compilable && _get is null && ++_calls >= CallsBeforeCompiling)
        {
            // Races between threads only compile twice: each delegate stands alone.
            _set = CompileSetter(_field!);
            _get = CompileGetter(_field!);
        }
    }

    // Emitted straight from the runtime's own IL generator: the expression compiler would load a library of its own
    // and compile itself, some 3 MB more in the window for two accessors' worth of code.
    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var method = new DynamicMethod($"get_{field.Name}", typeof(object), [typeof(object)], field.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var method = new DynamicMethod($"set_{field.Name}", null, [typeof(object), typeof(object)], field.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        // A cast for a reference type, the value out of its box for a value type.
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
