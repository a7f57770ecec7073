/*
 * Answers one request as its fault describes, trying the settings in a fixed order: a status, then
 * a replacement body, and only then the file on disk, with 404 when it is absent. A changed byte
 * combines with a short body or a stall, but a short body wins over a stall.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace DevServer.Http;

/// <summary>Writes the misbehaving answer of an <see cref="HttpFault"/>.</summary>
internal static class FaultyAnswer
{
    public static async Task WriteAsync(HttpContext ctx, HttpFault fault, string file)
    {
        if (fault.Status is { } status)
        {
            ctx.Response.StatusCode = status;
            return;
        }
        if (fault.Body is { } body)
        {
            ctx.Response.ContentType = "application/octet-stream";
            ctx.Response.ContentLength = body.Length;
            await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (!File.Exists(file))
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file, ctx.RequestAborted).ConfigureAwait(false);
        ctx.Response.ContentType = "application/octet-stream";
        ctx.Response.ContentLength = bytes.Length;
        // Done before the sending branches so that they carry the change too; the length stays the
        // same, and a 10-byte file differs only at index 5.
        if (fault.WrongBytes && bytes.Length > 0)
        {
            bytes = (byte[])bytes.Clone();
            bytes[bytes.Length / 2] ^= 0x5a;
        }
        if (fault.ShortBodyBytes is { } sent)
        {
            // The header already announces the full length, so a 100-byte file cut to 40 ends 60
            // bytes early; the flush pushes those 40 out before the abort.
            await ctx.Response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(sent, bytes.Length)), ctx.RequestAborted).ConfigureAwait(false);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted).ConfigureAwait(false);
            ctx.Features.Get<IHttpConnectionFeature>();
            ctx.Abort();
            return;
        }
        if (fault.Stall is { } stall)
        {
            // Zero for an empty file, which keeps both slices in range.
            var first = Math.Min(1, bytes.Length);
            await ctx.Response.Body.WriteAsync(bytes.AsMemory(0, first), ctx.RequestAborted).ConfigureAwait(false);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted).ConfigureAwait(false);
            try
            {
                await Task.Delay(stall, ctx.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await ctx.Response.Body.WriteAsync(bytes.AsMemory(first), ctx.RequestAborted).ConfigureAwait(false);
            return;
        }
        await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false);
    }
}
