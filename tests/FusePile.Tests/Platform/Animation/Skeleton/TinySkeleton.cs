/*
 * Hands the skeleton tests one JSON skeleton as a constant text and, through Read, the same text
 * run through SkeletonJson.Read under the name "tiny", so a test can start from either.
 */
using FusePile.Platform.Animation.Skeleton;

namespace FusePile.Tests.Platform.Animation.Skeleton;

/// <summary>
/// A small skeleton for the runtime's tests: a root, a "lid" on a "body", two slots with a plain and a red
/// skin, an event, and animations whose lengths and keys are easy to reason about.
/// </summary>
internal static class TinySkeleton
{
    /// <summary>
    /// The gaps in the data are cases of their own. "hop" states no duration and has its last keys
    /// at 0.5, while "spin" and "grow" state theirs. Only spin to hop (0) and hop to spin (0.5)
    /// have a mix of their own beside the default 0.2. The "red" skin has a body box but no lid.
    /// The "thud" key at time 1 carries 7 where the event's own value is 3. Fill such a gap and its
    /// case is gone.
    /// </summary>
    public const string Json = """
    {
      "box": [-100, -100, 200, 200],
      "defaultMix": 0.2,
      "mixes": [["spin", "hop", 0], ["hop", "spin", 0.5]],
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": -20 },
        { "name": "lid", "parent": "body", "y": 50, "rotate": 10 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "box" },
        { "name": "lid", "bone": "lid", "attachment": "lid", "color": "#ffffffff" }
      ],
      "skins": {
        "default": {
          "body": { "box": [{ "rect": [0, 0, 120, 80], "corners": 10, "fill": "#aa7744", "fill2": "#774422", "line": 4, "lineColor": "#442211" }] },
          "lid": {
            "lid": [{ "rect": [0, 0, 130, 30], "corners": [15, 15, 0, 0], "fill": "#cc9955" }],
            "open": [{ "ellipse": [0, 0, 60, 20], "fill": "#331100" }]
          }
        },
        "red": {
          "body": { "box": [{ "rect": [0, 0, 120, 80], "fill": "#ff0000" }] }
        }
      },
      "events": { "thud": { "int": 3 }, "burst": { "string": "big" } },
      "animations": {
        "spin": {
          "duration": 1,
          "bones": { "lid": { "rotate": [[0, 0], [1, 90]] } },
          "events": [[0, "thud"], [0.5, "burst"], { "time": 1, "name": "thud", "int": 7 }]
        },
        "hop": {
          "bones": { "body": { "translate": [[0, 0, 0, "outQuad"], [0.25, 0, 40, "inQuad"], [0.5, 0, 0]] } },
          "slots": { "lid": { "color": [[0, "#ffffffff"], [0.5, "#ffffff00"]], "attachment": [[0, "lid"], [0.25, "open"]] } }
        },
        "grow": {
          "duration": 2,
          "bones": { "root": { "scale": [[0, 1, 1], [2, 3, 2]] } }
        }
      }
    }
    """;

    public static SkeletonData Read() => SkeletonJson.Read(Json, "tiny");
}
