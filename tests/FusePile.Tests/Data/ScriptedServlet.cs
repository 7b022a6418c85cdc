using System.Text.Json;
using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Http;

namespace FusePile.Tests.Data;

/// <summary>
/// A dispatcher that records every post and answers from a script on the next frame (as the HTTP
/// client does), or holds the answer until the test gives it.
/// </summary>
public sealed class ScriptedServlet : IDispatchServlet
{
    private readonly Queue<PostResult> script = new();
    private Action<PostResult>? held;

    public sealed record Sent(string DbName, string Data, double At);

    public List<Sent> Posts { get; } = new();

    /// <summary>The answer once the script is used up.</summary>
    public PostResult Default { get; set; } = PostResult.Accepted;

    /// <summary>Keep answers back until <see cref="Answer"/>.</summary>
    public bool Hold { get; set; }

    public bool HasHeld => held is not null;

    public void Enqueue(params PostResult[] results)
    {
        foreach (var r in results)
        {
            script.Enqueue(r);
        }
    }

    public override HttpCall? Post(string dbname, DataInfo info, Action<PostResult> cb_finish)
    {
        Posts.Add(new Sent(dbname, JsonSerializer.Serialize(info.data), GameTime.Now));
        if (Hold)
        {
            held = cb_finish;
        }
        else
        {
            var r = script.Count > 0 ? script.Dequeue() : Default;
            MainThread.Post(() => cb_finish(r));
        }
        return null;
    }

    /// <summary>Answers the held post.</summary>
    public void Answer(PostResult r)
    {
        var cb = held ?? throw new InvalidOperationException("no post is held");
        held = null;
        cb(r);
    }

    public void Forget() => _forgetStores();
}
