using Platform.UI;

namespace Runwear.UI;

/// <summary>The click event of a button that reports an index or id to its listeners.</summary>
[Serializable]
public sealed class LogicUIButtonClickEvent : UiEvent<int>;
