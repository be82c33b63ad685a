using Platform;

namespace Common;

/// <summary>The four buttons under the human hand and the sort button's picture.</summary>
public sealed record HandButtons(Button Sort, Button Play, Button Group, Button Undo, Image SortIcon);
