using Hollowbay.Engine.Services;
using Hollowbay.Utils;

namespace Hollowbay.Analytics;

/// <summary>Sends each usage event, with its one text parameter, to both analytics back-ends.</summary>
public class EventManager : Singleton<EventManager>
{
    const string SceneLoad = "scene_load";

    public void SendEvent(string eventName, string parameterName, string parameterValue)
    {
        // The mobile back-end has its own name for content being chosen; the engine's keeps ours.
        var backendName = eventName == SceneLoad ? BackendAnalytics.EventSelectContent : eventName;
        BackendAnalytics.Of(world).LogEvent(backendName, parameterName, parameterValue);
        var parameters = new Dictionary<string, object> { [parameterName] = parameterValue };
        EngineAnalytics.Of(world).CustomEvent(eventName, parameters);
    }
}
