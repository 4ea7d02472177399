/*
 * The JSON value kinds, which decide how a DocValue is read.
 */
namespace Platform.Assets.Documents;

internal enum DocKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
