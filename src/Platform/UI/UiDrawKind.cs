/*
 * Tells whether a UiDrawCommand draws a rectangle or a text run.
 */
namespace Platform.UI;

public enum UiDrawKind
{
    Quad,
    Text,
}
