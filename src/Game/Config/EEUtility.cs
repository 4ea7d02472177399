using System.Collections.Concurrent;
using System.Reflection;

namespace Cfg;

/// <summary>Export-side helpers: which files the exporter reads, and what row classes declare.</summary>
public static class EEUtility
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, FieldInfo?> s_keyFields = new();

    /// <summary>A spreadsheet (.xlsx, .xls, .xlsm in any case) that is not an editor's lock file ("~$").</summary>
    public static bool IsExcelFileSupported(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath) || Path.GetFileName(filePath).Contains("~$", StringComparison.Ordinal))
        {
            return false;
        }

        var ext = Path.GetExtension(filePath).ToLowerInvariant();
        return ext is ".xlsx" or ".xls" or ".xlsm";
    }

    public static string? GetFieldComment(Type classType, string fieldName) =>
        classType.GetField(fieldName, InstanceFields)?.GetCustomAttribute<EECommentAttribute>()?.content;

    /// <summary>The first instance field, in declaration order, that carries <see cref="EEKeyFieldAttribute"/>.</summary>
    public static FieldInfo? GetRowDataKeyField(Type rowDataType) => s_keyFields.GetOrAdd(rowDataType, static t =>
    {
        foreach (var f in t.GetFields(InstanceFields))
        {
            if (f.IsDefined(typeof(EEKeyFieldAttribute)))
            {
                return f;
            }
        }

        return null;
    });
}
