using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>What the helps builder made: the undo group and its parts, the hint button and the tutorial.</summary>
public sealed record HelpsView(
    GameObject ObjShowBack,
    Button BtnUndo,
    Text TextShowNumberBack,
    GameObject IconAdsBack,
    Button BtnHint,
    HintHelper Hint,
    GameObject TutorialPointer,
    Text TutorialText);
