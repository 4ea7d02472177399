using Platform.Core;

namespace Platform.Assets.Documents;

/// <summary>The objects of the document being built, found by path for <c>{"ref": ...}</c> values.</summary>
internal interface IDocumentObjects
{
    /// <summary>The object at a '/'-separated path of names, or none.</summary>
    SceneObject? Find(string path);
}
