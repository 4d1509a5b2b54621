/*
 * Grades log lines: Log prints Info to standard output, the others to standard error.
 */
namespace Gatehold.Engine.Core;

public enum LogLevel { Info, Warning, Error }
