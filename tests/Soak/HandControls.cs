using Common;
using Platform;

namespace Soak;

/// <summary>The human hand of the open table and the four buttons under it.</summary>
public sealed record HandControls(HandCore Hand, Button Sort, Button Play, Button Group, Button Undo);
