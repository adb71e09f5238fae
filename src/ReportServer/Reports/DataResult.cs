namespace ReportServer.Reports;

/// <summary>The answer envelope of both requests.</summary>
public sealed record DataResult(bool Success, string Message, int Code, ResultData? Result, long Timestamp);
