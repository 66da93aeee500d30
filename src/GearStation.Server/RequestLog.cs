using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GearStation.Server;

/// <summary>
/// One line per request: the path and how it ended (the status, and the refusal's message), never
/// the query, which carries user names, gift codes and secrets. Answers that did what was asked
/// are logged at Debug so that a busy server's log is made of what went wrong.
/// </summary>
internal static class RequestLog
{
    public static IApplicationBuilder UseRequestLog(this IApplicationBuilder app, ILogger log) =>
        app.Use(async (http, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(http).ConfigureAwait(false);
            }
            finally
            {
                var status = http.Response.StatusCode;
                var refusal = http.Items.TryGetValue(GameServerEndpoints.RefusalItem, out var message) ? message as string : null;
                var level = status >= 500 ? LogLevel.Warning : status >= 400 || refusal != null ? LogLevel.Information : LogLevel.Debug;
                if (log.IsEnabled(level))
                {
                    log.Log(level, "{Path} {Status}{Refusal} in {Milliseconds:F1} ms", http.Request.Path.Value, status,
                        refusal == null ? "" : " " + refusal, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }
        });
}
