// Starts the backend on loopback: the object server under /parse on an express app.
// Settings come from the environment so nothing secret sits on a command line.
const express = require('express');
const { ParseServer } = require('parse-server');
const FSFilesAdapter = require('@parse/fs-files-adapter');

const need = (name) => {
  const v = process.env[name];
  if (!v) { console.error(`server: ${name} is not set`); process.exit(2); }
  return v;
};

const port = Number(need('PARSE_PORT'));
const host = process.env.PARSE_HOST || '127.0.0.1';
const serverURL = `http://${host}:${port}/parse`;

// The game's classes exist before any client writes: clients may not make classes or columns.
// Rows can be read by every signed-in player (friends and leaderboards) and changed only by their owner's ACL.
const signedIn = { requiresAuthentication: true };
const rules = { find: signedIn, get: signedIn, count: signedIn, create: signedIn, update: signedIn, delete: signedIn, addField: {}, protectedFields: {} };
// Analytics rows: any player may add them; only the backend's own tools (the master key) read them.
const writeOnly = { find: {}, get: {}, count: {}, create: { '*': true }, update: {}, delete: {}, addField: {}, protectedFields: {} };
const str = { type: 'String' };
const num = { type: 'Number' };
const owner = { type: 'Pointer', targetClass: '_User' };
const schema = {
  playerdata: {
    ...Object.fromEntries([0, 1, 2, 3, 4, 5, 6, 7].map((i) => [`Boost_${i}`, str])),
    Gems_: str, Lifes_: str, Tickets_: str, UserLevels_: str, fbid: str, userid: owner, AdditionalData: { type: 'Object' },
  },
  FBUserScore: { userid: owner, level: num, score: num, stars: num, fbID: str },
  Friend: { owner, friend: owner, friendName: str },
  AnalyticsEvent: { kind: str, name: str, time: str, installId: str, lineId: str, params: { type: 'Object' }, value: str },
  CrossPromoGame: { gamename: str, androidlink: str, ioslink: str, gameimage: str, imagename: str, order: num },
};
// Friend rows are made by the server's own function (cloud.js); clients only read their own.
const serverMade = { ...rules, create: {}, update: {}, delete: {} };
// The promoted games: every client reads them; only the backend's own tools write them.
const readOnly = { find: { '*': true }, get: { '*': true }, count: {}, create: {}, update: {}, delete: {}, addField: {}, protectedFields: {} };
const permissions = { Friend: serverMade, AnalyticsEvent: writeOnly, CrossPromoGame: readOnly };

async function ensureSchema() {
  const headers = { 'X-Parse-Application-Id': need('PARSE_APP_ID'), 'X-Parse-Master-Key': need('PARSE_MASTER_KEY'), 'Content-Type': 'application/json' };
  const call = async (method, path, body) => {
    const r = await fetch(`${serverURL}/schemas/${path}`, { method, headers, body: body && JSON.stringify(body) });
    const text = await r.text();
    if (!r.ok && r.status !== 400) throw new Error(`${method} schemas/${path}: ${r.status} ${text}`);
    return { ok: r.ok, body: JSON.parse(text) };
  };
  for (const [name, fields] of Object.entries(schema)) {
    const have = await call('GET', name);
    if (!have.ok) { await call('POST', name, { className: name, fields, classLevelPermissions: permissions[name] || rules }); continue; }
    // A class made by an older server gets the columns added since.
    const added = Object.fromEntries(Object.entries(fields).filter(([k]) => !(have.body.fields || {})[k]));
    if (Object.keys(added).length) await call('PUT', name, { className: name, fields: added });
  }
  const user = await call('GET', '_User');
  const missing = Object.fromEntries(Object.entries({ profile: { type: 'Object' }, displayname: str }).filter(([k]) => !(user.body.fields || {})[k]));
  if (Object.keys(missing).length) await call('PUT', '_User', { className: '_User', fields: missing });
}

(async () => {
  const server = new ParseServer({
    databaseURI: need('PARSE_DATABASE_URI'),
    appId: need('PARSE_APP_ID'),
    masterKey: need('PARSE_MASTER_KEY'),
    // Only tools on this machine may use the master key.
    masterKeyIps: ['127.0.0.1', '::1'],
    serverURL,
    // The default file store does not work on PostgreSQL; files go to a folder instead.
    filesAdapter: new FSFilesAdapter({ filesSubDirectory: 'files' }),
    cloud: require('./cloud.js'),
    logLevel: process.env.PARSE_LOG_LEVEL || 'warn',
  });
  await server.start();
  const app = express();
  app.use('/parse', server.app);
  await new Promise((resolve) => app.listen(port, host, resolve));
  await ensureSchema();
  console.log(`server: listening on ${serverURL}`);
})().catch((e) => { console.error('server: failed to start:', e); process.exit(1); });
