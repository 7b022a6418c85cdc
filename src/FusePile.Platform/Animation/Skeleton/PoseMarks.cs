namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Which properties of a pose one application of an animation touched, without clearing an array each
/// time: a property is marked when its stamp equals the current generation.
/// </summary>
internal sealed class PoseMarks
{
    private int[] stamps = [];
    private int generation;

    public void Begin(int size)
    {
        if (stamps.Length < size)
        {
            stamps = new int[size];
            generation = 0;
        }
        generation++;
        if (generation == int.MaxValue)
        {
            Array.Clear(stamps);
            generation = 1;
        }
    }

    public void Touch(int index) => stamps[index] = generation;

    public bool Has(int index) => stamps[index] == generation;
}
