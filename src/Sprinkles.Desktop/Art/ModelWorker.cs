using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// Builds the hat and pet models' geometry on a lane of the worker service: a pet takes several
/// milliseconds to build, and the board wears one from its first frame, so the window thread only
/// uploads what has landed. A model not landed yet is not drawn (the frame after, it is).
/// </summary>
public sealed class ModelWorker
{
    /// <summary>The lane the models are built on, below the game's own threads.</summary>
    public const string LaneName = "worn models";

    private readonly WorkLane _lane;

    public ModelWorker(Workers workers) => _lane = workers.Lane(LaneName, ThreadPriority.BelowNormal, finishAtShutdown: false);

    /// <summary>Queues the model of hat or pet <paramref name="id"/>; its geometry lands in the answer's <see cref="PendingModel.Parts"/> on the frame thread.</summary>
    public PendingModel Request(bool isHat, int id)
    {
        var pending = new PendingModel();
        // A lane that no longer takes work (at shutdown) builds nothing: the model is never drawn.
        _lane.Run(() => isHat ? HatModels.Build(id) : PetModels.Build(id), parts => pending.Parts = parts);
        return pending;
    }
}

/// <summary>A model asked of the <see cref="ModelWorker"/>: null geometry until it has landed.</summary>
public sealed class PendingModel
{
    /// <summary>The built geometry; set on the frame thread when the lane's result lands.</summary>
    public MeshParts? Parts { get; internal set; }
}
