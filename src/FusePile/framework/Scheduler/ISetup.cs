namespace FusePile.Framework.Scheduler;

/// <summary>Something set up once, right after it is created.</summary>
public interface ISetup
{
    void Setup();
}
