namespace FusePile.Services.Ads;

/// <summary>
/// The touch blocker that covers every screen while a rewarded video runs, so nothing under it can be
/// pressed before the answer comes. <see cref="Global"/> opens it once for the first video it waits on and
/// closes it with the last answer.
/// </summary>
public interface IAdWaiting
{
    void Open();

    void Close();
}
