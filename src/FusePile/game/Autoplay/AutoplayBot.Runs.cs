namespace FusePile.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>One level as the bot plays it, from the first frame it is played to its end.</summary>
    private sealed class Run(int number, double start)
    {
        public int Number { get; } = number;

        public double Start { get; } = start;

        public double End { get; set; }

        public long Frames { get; set; }

        public int Moves { get; private set; }

        public int Props { get; private set; }

        public int Misses { get; private set; }

        public bool Reported { get; set; }

        public void AddMove() => Moves++;

        public void AddProp() => Props++;

        public void Missed() => Misses++;
    }

    private Run? run;
    private bool armed = true;
    private int played;
    private int won;
    private int lost;

    /// <summary>
    /// Follows the level's state: a level played from a fresh start (after None) begins a run; its first
    /// victory or failure ends it with its line. A revived level plays on but stays lost.
    /// </summary>
    private void Track()
    {
        string status = view.InLevel ? view.Status : "";
        if (status is "" or "None")
        {
            armed = true;
        }
        if (run is { Reported: false } r)
        {
            r.Frames++;
            if (status is "Victory" or "Failure")
            {
                r.End = now;
                Report(r, status == "Victory" ? "won in" : "lost in");
                if (status == "Victory")
                {
                    won++;
                }
                else
                {
                    lost++;
                }
                played++;
                if (plan.Last is { } last && r.Number >= last)
                {
                    Finish();
                }
            }
            else if (status is "" or "None")
            {
                r.End = now;
                Report(r, "left after");
                played++;
                lost++;
            }
            return;
        }
        if (status == "Playing" && armed)
        {
            armed = false;
            run = new Run(view.Level, now);
            tactics.Reset();
            missesInARow = 0;
        }
    }

    private void Report(Run r, string how)
    {
        r.Reported = true;
        double s = (r.End > 0 ? r.End : now) - r.Start;
        output(string.Create(c, $"autoplay: level {r.Number} {how} {s:0.0} s ({r.Frames} frames, {r.Moves} moves, {r.Props} props) pile {view.Pile}, limit {view.TimeLimit} s, {view.TimeLeft} s left, {r.Misses} missed presses"));
    }

    private void Finish()
    {
        finished = true;
        hand.LetGo();
        Summary();
        done();
    }

    private void Summary() => output(string.Create(c, $"autoplay: {played} levels played: {won} won, {lost} lost"));
}
