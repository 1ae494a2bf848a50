namespace Sprinkles.Game.Making;

/// <summary>
/// The whole check a share code passes before a level is taken from it: it decodes, keeps the
/// rules, and the solver proves it winnable. Seconds on a full board: run it on a lane or in a tool.
/// </summary>
public static class ShareCodeImport
{
    /// <summary>The decoded level and the solver's word on it, or the fault and reason it is refused for.</summary>
    public static (ShareCodeResult Result, Appraisal? Appraisal) Check(string? text)
    {
        var decoded = ShareCode.Decode(text);
        if (!decoded.IsLevel) return (decoded, null);
        var appraisal = Appraisal.Of(decoded.Layout!);
        if (appraisal.IsSolvable) return (decoded, appraisal);
        var reason = appraisal.Kind == AppraisalKind.Unknown
            ? "the level could not be proven winnable: " + appraisal.Reason
            : "the level cannot be won: " + appraisal.Reason;
        return (ShareCodeResult.Refused(ShareCodeFault.Unsolvable, reason), appraisal);
    }
}
